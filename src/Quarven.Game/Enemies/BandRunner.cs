using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Enemies;

/// <summary>
/// The running that the chaser and the keeper share: steps along x that never leave the band
/// between two borders, a "running" flag that moves with the animator's bool, and turning to
/// face a unit.
/// </summary>
public static class BandRunner
{
    /// <summary>Moves <paramref name="t"/> by <paramref name="m"/> unless that leaves the band; blocked, it stops running.</summary>
    public static void Move(Transform t, float m, float minX, float maxX, Animator? anim, ref bool running)
    {
        var p = t.position;
        float x = p.X + m;
        if (x > maxX || x < minX)
        {
            if (running) SetRunning(anim, ref running, false);
            return;
        }
        t.position = new Vector3(x, p.Y, 0f);
        if (!running) SetRunning(anim, ref running, true);
    }

    public static void SetRunning(Animator? anim, ref bool running, bool value)
    {
        anim?.SetBool("running", value);
        running = value;
    }

    /// <summary>Turns <paramref name="cntrl"/> toward a unit <paramref name="dx"/> away along x (right when level).</summary>
    public static void Face(SoldierEnemyController? cntrl, float dx)
    {
        if (cntrl is null) return;
        bool right = dx >= 0f;
        if (cntrl.facingRight == right) return;
        cntrl.facingRight = right;
        cntrl.flip();
    }
}
