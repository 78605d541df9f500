using Quarven.Engine;

namespace Quarven.Game.Props;

/// <summary>A small running soldier of the scripted scenes: its animation sets the flags, this passes them to its animator.</summary>
public sealed class MiniSoldierController : MonoBehaviour
{
    public bool running, stopRunning;

    protected override void Update()
    {
        var anim = GetComponent<Animator>();
        if (running)
        {
            anim?.SetBool("running", true);
            running = false;
        }
        // Repeated every frame while the flag stays set.
        if (stopRunning)
        {
            anim?.SetBool("running", false);
            running = false;
        }
    }
}
