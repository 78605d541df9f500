using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Tips;

/// <summary>A small panel that slides out to the left when told to, and is gone once out of sight.</summary>
public sealed class TipThreeManager : MonoBehaviour
{
    /// <summary>Canvas units a second the panel slides.</summary>
    public float speed = 2400f;
    public Animator? animator;
    [NonSerialized] public bool goingOut;

    public void goOut()
    {
        goingOut = true;
        if (animator is not null) animator.SetBool("out", true);
    }

    /// <summary>The slide has ended: the panel goes.</summary>
    public void end() => Destroy(gameObject);

    protected override void Update()
    {
        if (!goingOut || animator is not null || GetComponent<RectTransform>() is not { } rt) return;
        rt.anchoredPosition -= new Vector2(speed * Time.unscaledDeltaTime, 0f);
        if (rt.screenRect.xMax < 0f) end();
    }
}
