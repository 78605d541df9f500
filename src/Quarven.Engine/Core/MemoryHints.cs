using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Quarven.Engine;

/// <summary>Hints to the processor about memory the game is about to read.</summary>
public static class MemoryHints
{
    /// <summary>
    /// Asks for the cache line holding <c>items[index]</c> to be fetched while other work goes
    /// on, for a walk that will reach it soon (a replay's cursor a few moves ahead). Changes
    /// nothing; an index outside the span, or a processor without the hint, does nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch<T>(ReadOnlySpan<T> items, int index)
    {
        if (Sse.IsSupported && (uint)index < (uint)items.Length)
            Sse.Prefetch0(Unsafe.AsPointer(ref Unsafe.AsRef(in items[index])));
    }
}
