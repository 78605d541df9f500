using Quarven.Engine;

namespace Quarven.Game.Menus;

/// <summary>A title with dots that count up while a scene loads: "加载中\n", "\n.", "\n..", "\n...".</summary>
public sealed class LoadingTitleController : MonoBehaviour
{
    public string title = "加载中";
    public float interval = 0.5f;
    public float time;
    public Text? text;

    protected override void Awake() => text ??= GetComponent<Text>();

    protected override void Update()
    {
        time += Time.deltaTime;
        if (text is null) return;
        if (time < interval) text.text = title + "\n";
        else if (time < 2f * interval) text.text = title + "\n.";
        else if (time < 3f * interval) text.text = title + "\n..";
        else if (time < 4f * interval) text.text = title + "\n...";
        else time = 0f;
    }
}
