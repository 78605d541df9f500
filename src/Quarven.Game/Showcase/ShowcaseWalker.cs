using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Animations;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Showcase;

/// <summary>
/// Walks the showcase soldier back and forth between two marks, turning round at each; it
/// stands still while <see cref="walking"/> is off or while a shot plays. The walk clip's
/// pace follows the speed, so the feet never slide.
/// </summary>
public sealed class ShowcaseWalker : MonoBehaviour
{
    /// <summary>Units per second at which the walk clip, played at speed 1, plants its feet.</summary>
    public const float NativeSpeed = 2.7f;

    public Animator? animator;
    public float speed = 3f;
    public float minX = -5f;
    public float maxX = 3f;
    public bool walking = true;

    private int direction = 1;

    /// <summary>+1 facing right, -1 facing left.</summary>
    public int facing => direction;

    protected override void Update()
    {
        if (animator is null) return;
        animator.SetBool(ShowcaseAnimations.Walking, walking);
        animator.SetFloat(ShowcaseAnimations.WalkSpeed, speed / NativeSpeed);
        if (!walking || animator.GetCurrentAnimatorStateInfo().IsName(ShowcaseAnimations.Shoot)) return;

        var p = transform.position;
        p.X += direction * speed * Time.deltaTime;
        if (p.X >= maxX) { p.X = maxX; Face(-1); }
        else if (p.X <= minX) { p.X = minX; Face(1); }
        transform.position = p;
    }

    private void Face(int d)
    {
        direction = d;
        // A y-turn of 180° mirrors the doll: that is how a unit faces left.
        transform.localEulerAngles = new Vector3(0f, d > 0 ? 0f : 180f, 0f);
    }
}
