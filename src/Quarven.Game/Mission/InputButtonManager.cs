using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>
/// An on-screen hold button: pointer down raises <see cref="KeyDown"/>, up raises
/// <see cref="KeyUp"/>. Lifting every finger releases it even if its own release was lost.
/// </summary>
public sealed class InputButtonManager : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public event Action? KeyDown;
    public event Action? KeyUp;
    public Animator? animator;
    public bool pressed;
    public bool pressAnim;

    public void Down()
    {
        pressed = true;
        KeyDown?.Invoke();
    }

    public void Up()
    {
        pressed = false;
        KeyUp?.Invoke();
    }

    public void OnPointerDown(PointerEventData e) => Down();

    public void OnPointerUp(PointerEventData e)
    {
        if (pressed) Up();
    }

    protected override void Update()
    {
        if (pressed && Input.touchCount == 0) Up();
        if (pressAnim != pressed)
        {
            animator?.SetTrigger(pressed ? "Pressed" : "Normal");
            pressAnim = pressed;
        }
    }
}
