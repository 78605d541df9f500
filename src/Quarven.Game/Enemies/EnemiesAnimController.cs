using Quarven.Engine;

namespace Quarven.Game.Enemies;

/// <summary>Background enemies: running and firing from the start, for the look of a battle behind.</summary>
public sealed class EnemiesAnimController : MonoBehaviour
{
    public Animator[] anims = Array.Empty<Animator>();
    public Animator[] shootAnims = Array.Empty<Animator>();

    protected override void Start()
    {
        foreach (var a in anims) a?.SetBool("running", true);
        foreach (var a in shootAnims) a?.SetBool("shooting", true);
    }
}
