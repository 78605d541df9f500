using Quarven.Engine;

namespace Quarven.Game.Menus;

/// <summary>Plays the button click through the sound manager whenever the button on its object is pressed.</summary>
public sealed class ButtonClickManager : MonoBehaviour
{
    protected override void Awake()
    {
        if (GetComponent<Button>() is { } b) b.onClick.AddListener(clicked);
        else if (GetComponent<Toggle>() is { } t) t.onValueChanged.AddListener(_ => clicked());
    }

    public void clicked() => Options.SoundsManager.instance?.buttonClick();
}
