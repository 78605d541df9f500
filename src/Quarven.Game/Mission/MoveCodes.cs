namespace Quarven.Game.Mission;

/// <summary>The move type codes written into a record and read back by replaying clones.</summary>
public static class MoveCodes
{
    public const int Position = 0;
    public const int FaceRight = 1;
    public const int FaceLeft = 2;
    public const int FireDown = 3;
    public const int FireUp = 4;
    public const int StartMoving = 5;
    public const int StopMoving = 6;
    /// <summary>Infantry: jump begun. Tank: cannon angle in <c>flt</c>.</summary>
    public const int JumpOrCannon = 7;
    public const int Landed = 8;
    public const int Died = 9;
    public const int MortarLaunch = 10;
    public const int AnimatorSpeed = 11;
    public const int MortarAimStart = 12;
    public const int MortarAimEnd = 13;
    public const int SingleShot = 14;
    public const int Grounded = 15;
    public const int Airborne = 16;
    public const int SecondWeapon = 17;
    public const int FlowerPicked = 18;
    public const int FlowerDropped = 19;
    public const int Rotation = 20;
}
