using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Enemies;

/// <summary>Keeps an object within <see cref="offset"/> of its target horizontally, in jumps of <see cref="offset"/> a step.</summary>
public sealed class Follower : MonoBehaviour
{
    public GameObject? target;
    public float offset;

    protected override void FixedUpdate()
    {
        if (target == null) return;
        var p = transform.position;
        float d = p.X - target.transform.position.X;
        if (d >= offset) transform.position = new Vector3(p.X - offset, p.Y, p.Z);
        else if (d <= -offset) transform.position = new Vector3(p.X + offset, p.Y, p.Z);
    }
}
