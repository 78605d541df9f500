namespace Quarven.Engine;

public sealed partial class Engine
{
    /// <summary>This engine's UI: canvases, pointer routing and the screen commands.</summary>
    public UiSystem Ui { get; private set; } = null!;

    partial void InitUi()
    {
        Ui = new UiSystem(this);
        ScreenPointOf = Ui.ScreenPointOf;
    }

    partial void UiProcessEvents() => Ui.ProcessEvents();

    partial void UiCollectDraw(DrawList list) => Ui.CollectDraw(list);
}
