/*
 * Holds a finished set of atlas pages together with a lookup from sprite key to its place on them.
 */
namespace Quarven.Desktop.Rendering;

public static partial class AtlasBuilder
{
    /// <summary>The rasterised sprites: pages of pixels and where each sprite lies on them.</summary>
    public sealed class Atlas
    {
        private readonly Dictionary<string, AtlasEntry> _entries;

        internal Atlas(IReadOnlyList<AtlasPage> pages, Dictionary<string, AtlasEntry> entries)
        {
            Pages = pages;
            _entries = entries;
        }

        public IReadOnlyList<AtlasPage> Pages { get; }
        public IReadOnlyDictionary<string, AtlasEntry> Entries => _entries;

        /// <summary>
        /// On a miss this returns false and leaves entry null despite its non-nullable type, so
        /// check the result before using it.
        /// </summary>
        public bool TryGet(string key, out AtlasEntry entry) => _entries.TryGetValue(key, out entry!);

        public AtlasEntry Get(string key) =>
            _entries.TryGetValue(key, out var e) ? e : throw new KeyNotFoundException($"No atlas sprite '{key}'.");
    }
}
