using Quarven.Engine;

namespace Quarven.Game.Menus;

/// <summary>The main menu's back button: a back arrow inside a panel, an exit mark on the main panel.</summary>
public sealed class BackButtonManager : MonoBehaviour
{
    public static BackButtonManager? instance;

    public GameObject? backImg;
    public GameObject? exitImg;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void changeToBack()
    {
        backImg?.SetActive(true);
        exitImg?.SetActive(false);
    }

    public void changeToExit()
    {
        backImg?.SetActive(false);
        exitImg?.SetActive(true);
    }
}
