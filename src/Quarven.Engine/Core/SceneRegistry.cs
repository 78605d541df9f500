namespace Quarven.Engine;

/// <summary>The game's scenes by build index: each index has one builder that creates its objects.</summary>
public sealed class SceneRegistry
{
    public sealed record Entry(int Index, string Name, Action Build);

    private readonly SortedDictionary<int, Entry> entries = new();

    public void Register(int index, string name, Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        entries[index] = new Entry(index, name, build);
    }

    public bool Has(int index) => entries.ContainsKey(index);

    /// <summary>Takes a scene out of the build (a build without one of its screens, in tests).</summary>
    public bool Unregister(int index) => entries.Remove(index);

    public Entry Get(int index) => entries.TryGetValue(index, out var e)
        ? e : throw new ArgumentOutOfRangeException(nameof(index), $"no scene at build index {index}");

    public IEnumerable<Entry> All => entries.Values;

    public int Count => entries.Count;
}
