using System.Numerics;

namespace Tumbrelle.Platform;

/// <summary>
/// The meshes that merging one kind of holder made (a module design's ground, say), kept so that
/// every later copy of that holder draws the same meshes instead of building and uploading its own.
/// A mesh is taken again only for a group of exactly the same shapes, looks and places.
/// </summary>
public sealed class MergedMeshSet
{
    private readonly List<Entry> entries = new();

    private readonly record struct Entry(bool emissive, bool ignoreCurve, int count, ulong fingerprint, Mesh mesh);

    /// <summary>How many meshes the set holds.</summary>
    public int Count => entries.Count;

    internal Mesh? Find(bool emissive, bool ignoreCurve, int count, ulong fingerprint)
    {
        foreach (var e in entries)
        {
            if (e.emissive == emissive && e.ignoreCurve == ignoreCurve && e.count == count && e.fingerprint == fingerprint) return e.mesh;
        }
        return null;
    }

    internal void Add(bool emissive, bool ignoreCurve, int count, ulong fingerprint, Mesh mesh) =>
        entries.Add(new Entry(emissive, ignoreCurve, count, fingerprint, mesh));

    /// <summary>FNV-1a over the bits of what decides a merged shape's triangles: its shape, placement and colour.</summary>
    internal static ulong Fingerprint(ulong hash, PrimitiveShape shape, in Matrix4x4 placement, ColorF color)
    {
        hash = Mix(hash, (uint)shape);
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
                hash = Mix(hash, BitConverter.SingleToUInt32Bits(placement[row, col]));
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(color.r));
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(color.g));
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(color.b));
        return Mix(hash, BitConverter.SingleToUInt32Bits(color.a));
    }

    internal const ulong FingerprintStart = 14695981039346656037UL;

    private static ulong Mix(ulong hash, uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            hash ^= (value >> (i * 8)) & 0xFF;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
