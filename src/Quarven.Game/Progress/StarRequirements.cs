namespace Quarven.Game.Progress;

/// <summary>
/// How many stars open each card of the mission map. The requirements climb with the missions a
/// player can actually play: a mission whose scene is not in the build does not count, so every
/// built mission stays within reach of a player who earns about two stars a mission.
/// </summary>
public static class StarRequirements
{
    /// <summary>
    /// The stars that open the card at <paramref name="place"/> of <paramref name="order"/> (the
    /// missions in play order): <paramref name="byBuiltPlace"/>[j], where j is the number of built
    /// missions before it (the last entry repeats).
    /// </summary>
    public static int For(IReadOnlyList<int> order, int place, Func<int, bool> built, IReadOnlyList<int> byBuiltPlace)
    {
        ArgumentNullException.ThrowIfNull(order);
        ArgumentNullException.ThrowIfNull(built);
        ArgumentNullException.ThrowIfNull(byBuiltPlace);
        if (byBuiltPlace.Count == 0) return 0;
        int before = 0;
        for (int i = 0; i < place && i < order.Count; i++)
            if (built(order[i])) before++;
        return byBuiltPlace[Math.Min(before, byBuiltPlace.Count - 1)];
    }
}
