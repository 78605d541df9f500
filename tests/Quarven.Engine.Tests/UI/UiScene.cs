using System.Numerics;

namespace Quarven.Engine.Tests.UI;

/// <summary>A fresh engine with helpers to press the screen the way the host does.</summary>
public abstract class UiScene : IDisposable
{
    protected readonly Engine engine = new() { ThrowOnCallbackError = true };

    public virtual void Dispose() => engine.Dispose();

    protected void Frame() => engine.Tick(1 / 60.0);

    protected void Down(int pointer, Vector2 at) { engine.Input.EnqueuePointerDown(pointer, at); Frame(); }
    protected void Move(int pointer, Vector2 to) { engine.Input.EnqueuePointerMove(pointer, to); Frame(); }
    protected void Up(int pointer, Vector2 at) { engine.Input.EnqueuePointerUp(pointer, at); Frame(); }

    /// <summary>Down and up inside one frame, as a fast tap arrives.</summary>
    protected void Tap(Vector2 at, int pointer = 0)
    {
        engine.Input.EnqueuePointerDown(pointer, at);
        engine.Input.EnqueuePointerUp(pointer, at);
        Frame();
        Frame();
    }

    protected static Vector2 V(float x, float y) => new(x, y);

    protected List<DrawCommand> Draw()
    {
        var list = new DrawList();
        engine.Ui.CollectDraw(list);
        return list.Screen;
    }
}

/// <summary>Logs the pointer events that reach its object.</summary>
public sealed class PointerLog : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string>? log;

    public void OnPointerDown(PointerEventData e) => log?.Add($"{name}.down#{e.pointerId}");
    public void OnPointerUp(PointerEventData e) => log?.Add($"{name}.up#{e.pointerId}");
    public void OnPointerClick(PointerEventData e) => log?.Add($"{name}.click#{e.pointerId}");

    public void Clicked() => log?.Add($"{name}.clicked");
}
