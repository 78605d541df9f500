using Quarven.Engine;

namespace Quarven.Game.CameraMenus;

/// <summary>
/// The skip button of the opening preview. A tap on the preview shows it for two seconds;
/// pressing it sends the camera straight to the end of the pan.
/// </summary>
public sealed class PreviewSkipManager : MonoBehaviour
{
    public static PreviewSkipManager? instance;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        instance = null;
    }

    public const float ShowTime = 2f;

    public float time;
    public bool visible;
    /// <summary>The button's picture (shown and hidden; the component stays on).</summary>
    public GameObject? picture;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void reveal()
    {
        time = ShowTime;
        visible = true;
        picture?.SetActive(true);
    }

    public void hide()
    {
        visible = false;
        picture?.SetActive(false);
    }

    public void pressed()
    {
        hide();
        CameraFollow.instance?.skipAnim();
    }

    protected override void FixedUpdate()
    {
        if (!visible) return;
        time -= Time.fixedDeltaTime;
        if (time < 0f) hide();
    }
}
