using System.Buffers.Binary;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// The vertical metrics raylib sizes a font by: it scales ascender minus descender (hhea) to
/// the pixel size, so fonts with tall lines (Arabic, CJK) draw a smaller em than Latin ones.
/// Knowing them lets a fallback face match the em and baseline of the face it stands in for.
/// </summary>
public readonly record struct FontMetrics(int unitsPerEm, int ascender, int descender)
{
    /// <summary>Line height raylib sizes to, in ems.</summary>
    public float HeightInEms => (ascender - descender) / (float)unitsPerEm;

    /// <summary>Baseline position from the top of raylib's line, as a fraction of the pixel size.</summary>
    public float BaselineFraction => ascender / (float)(ascender - descender);

    public bool IsValid => unitsPerEm > 0 && ascender > descender;

    public static FontMetrics? Load(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            var header = new byte[12];
            if (file.Read(header, 0, 12) != 12) return null;
            int tables = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(4));
            var records = new byte[tables * 16];
            if (file.Read(records, 0, records.Length) != records.Length) return null;
            var head = Table(file, records, "head", 54);
            var hhea = Table(file, records, "hhea", 36);
            if (head == null || hhea == null) return null;
            var m = new FontMetrics(
                BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(18)),
                BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(4)),
                BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(6)));
            return m.IsValid ? m : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static byte[]? Table(FileStream file, byte[] records, string tag, int length)
    {
        for (int r = 0; r + 16 <= records.Length; r += 16)
        {
            if (records[r] != tag[0] || records[r + 1] != tag[1] || records[r + 2] != tag[2] || records[r + 3] != tag[3]) continue;
            long offset = BinaryPrimitives.ReadUInt32BigEndian(records.AsSpan(r + 8));
            if (BinaryPrimitives.ReadUInt32BigEndian(records.AsSpan(r + 12)) < length) return null;
            file.Seek(offset, SeekOrigin.Begin);
            var data = new byte[length];
            return file.Read(data, 0, length) == length ? data : null;
        }
        return null;
    }
}
