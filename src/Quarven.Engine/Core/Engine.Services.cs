namespace Quarven.Engine;

public sealed partial class Engine
{
    private SettingsStore? store;

    /// <summary>The settings store. A fresh engine has an empty in-memory one until the host opens the file.</summary>
    public SettingsStore Store
    {
        get => store ??= SettingsStore.InMemory();
        set
        {
            if (ReferenceEquals(store, value)) return;
            store?.Dispose();
            store = value;
        }
    }

    /// <summary>
    /// Puts <paramref name="next"/> in the store's place and hands back the one it replaces,
    /// still open (a replay watched on a throwaway copy gives the player's store back after).
    /// </summary>
    public SettingsStore ExchangeStore(SettingsStore next)
    {
        ArgumentNullException.ThrowIfNull(next);
        var previous = Store;
        store = next;
        return previous;
    }

    /// <summary>The UTC clock and real time of the device; tests and the runner set a manual one.</summary>
    public IClock Clock { get; set; } = SystemClock.Shared;

    /// <summary>This engine's own uniform random source (seed it for repeatable runs).</summary>
    public GameRandom Random { get; set; } = GameRandom.FromClock();

    partial void DisposeServices()
    {
        store?.Dispose();
        store = null;
        DisposeNetwork();
    }
}
