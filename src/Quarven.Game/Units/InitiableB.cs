namespace Quarven.Game.Units;

/// <summary>Something on a pooled bullet that must be reset before the bullet flies again.</summary>
public interface InitiableB
{
    void InitB();
}
