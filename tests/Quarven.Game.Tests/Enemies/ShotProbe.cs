using Quarven.Engine;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.EnemyTests;

/// <summary>A stand-in bullet that writes down the game time of every shot that resets it.</summary>
public sealed class ShotProbe : MonoBehaviour, InitiableB
{
    public static readonly List<float> Times = new();

    public void InitB()
    {
        Times.Add(Time.time);
        gameObject.SetActive(false); // straight back into the pool
    }

    /// <summary>A pool of probes to put on a shooter.</summary>
    public static BulletPool Pool()
    {
        Times.Clear();
        var t = GameObject.CreateTemplate("Probe");
        t.AddComponent<ShotProbe>();
        return new BulletPool(t);
    }
}
