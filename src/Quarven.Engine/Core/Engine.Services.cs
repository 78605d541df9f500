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

    partial void DisposeServices()
    {
        store?.Dispose();
        store = null;
    }
}
