namespace Quarven.Engine;

/// <summary>An open batch of <see cref="SettingsStore"/> writes; disposing it commits them together.</summary>
public sealed class WriteBatch : IDisposable
{
    private SettingsStore? _store;

    internal WriteBatch(SettingsStore store) => _store = store;

    public void Dispose()
    {
        var store = _store;
        _store = null;
        store?.EndBatch();
    }
}
