/*
 * Packs layers 0 to 31 into one int, one bit each. GetMask builds the bits and Contains reads them
 * back. The implicit conversions let a mask stand wherever a plain int is expected, and the
 * reverse.
 */
namespace Quarven.Engine;

/// <summary>A set of layers as bits (bit n = layer n), for queries and the collision matrix.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the given layers (0…31).</summary>
    public static int GetMask(params int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            // C# uses only the low five bits of the shift count, so layer 32 would otherwise set
            // bit 0.
            if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), "layer must be 0…31");
            // Duplicates merge: layers 0, 3, 3 give 9.
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>
    /// Tests against zero, not above it, since bit 31 makes the result negative.
    /// </summary>
    public readonly bool Contains(int layer) => layer >= 0 && layer <= 31 && (value & (1 << layer)) != 0;

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
