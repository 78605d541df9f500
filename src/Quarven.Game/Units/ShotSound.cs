using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Audio;
using Quarven.Game.Mission;

namespace Quarven.Game.Units;

/// <summary>
/// The sound of a shot, played when its bullet leaves the muzzle (a pooled bullet is reset
/// then). A shot from the steered unit is at full volume; one from a replaying clone, which
/// fires the same bullets from its own muzzle, a little quieter.
/// </summary>
public sealed class ShotSound : MonoBehaviour, InitiableB
{
    public string clip = EffectSounds.Shot;
    /// <summary>Player bullets are quieter from clones; enemy bullets always play at <see cref="volume"/>.</summary>
    public bool playerShot = true;
    public float volume = 0.7f;

    /// <summary>A bullet this close to the live unit's muzzle is his.</summary>
    public const float MuzzleSlack = 0.3f;

    public void InitB() => Played();

    protected override void Start()
    {
        // Bullets that are not pooled start once, when they are made.
        if (GetComponent<BulletManager>() is { poolable: false }) Played();
    }

    private void Played()
    {
        float v = volume;
        if (playerShot && !FromLiveUnit()) v *= EffectSounds.CloneVolume;
        EffectSounds.Play(clip, v);
    }

    private bool FromLiveUnit()
    {
        var player = GameController.instance?.player;
        if (player == null) return false;
        var muzzle = player!.GetComponent<SoldierShooting>()?.shootPlace;
        if (muzzle is null) return false;
        var a = muzzle.transform.position;
        var b = transform.position;
        return Vector2.DistanceSquared(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) < MuzzleSlack * MuzzleSlack;
    }
}
