namespace Quarven.Game.Enemies;

/// <summary>What a tutorial script offers the attack zone: a call when a unit first walks in.</summary>
public interface IAttackZoneListener
{
    void attackZoneEntered();
}
