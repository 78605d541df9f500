/*
 * Gives each drop reason the fixed key used in the report and the log; None, Count and undefined
 * values fall through to "none".
 */
namespace Quarven.Game.Coop;

public static class CoopDrops
{
    public static string Name(CoopDrop d) => d switch
    {
        CoopDrop.Size => "size",
        CoopDrop.Id => "id",
        CoopDrop.Malformed => "malformed",
        CoopDrop.Channel => "channel",
        CoopDrop.Direction => "direction",
        CoopDrop.Object => "object",
        CoopDrop.Authority => "authority",
        CoopDrop.NonFinite => "nonFinite",
        CoopDrop.Rate => "rate",
        _ => "none",
    };
}
