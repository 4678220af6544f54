using System.Buffers.Binary;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// Raylib cannot read .ttc collections, and the CJK fonts ship only as collections, so one
/// face of a collection is copied out into a single-font file, once per machine.
/// </summary>
public static class FontCollection
{
    public static bool IsCollection(string path)
    {
        var ext = Path.GetExtension(path);
        return ext.Equals(".ttc", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otc", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Where extracted faces are kept: the user's cache folder, or the temp folder.</summary>
    public static string DefaultCacheFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var root = !string.IsNullOrEmpty(xdg) ? xdg : !string.IsNullOrEmpty(home) ? Path.Combine(home, ".cache") : Path.GetTempPath();
        return Path.Combine(root, "tumbrelle", "fonts");
    }

    /// <summary>
    /// The path of face <paramref name="index"/> of the collection as a single font file, written
    /// on first use; null when the collection cannot be read or the file cannot be written.
    /// </summary>
    public static string? Extract(string collectionPath, int index, string? cacheFolder = null)
    {
        try
        {
            var info = new FileInfo(collectionPath);
            if (!info.Exists) return null;
            var folder = cacheFolder ?? DefaultCacheFolder();
            // Size and time in the name: an updated package never reuses a stale copy.
            var name = Path.GetFileNameWithoutExtension(collectionPath) + "-" + index + "-" + info.Length + "-" +
                info.LastWriteTimeUtc.Ticks + ".otf";
            var target = Path.Combine(folder, name);
            if (File.Exists(target)) return target;
            var face = ExtractFace(File.ReadAllBytes(collectionPath), index);
            if (face == null) return null;
            Directory.CreateDirectory(folder);
            var temp = target + "." + Environment.ProcessId + ".tmp";
            File.WriteAllBytes(temp, face);
            File.Move(temp, target, true);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The bytes of one face of a collection as a standalone font; null when malformed.</summary>
    public static byte[]? ExtractFace(byte[] ttc, int index)
    {
        var d = ttc.AsSpan();
        if (d.Length < 16 || d[0] != 't' || d[1] != 't' || d[2] != 'c' || d[3] != 'f') return null;
        long count = U32(d, 8);
        if (index < 0 || index >= count || 12 + (index + 1) * 4 > d.Length) return null;
        long dir = U32(d, 12 + index * 4);
        if (dir + 12 > d.Length) return null;
        int tables = U16(d, (int)dir + 4);
        if (dir + 12 + tables * 16L > d.Length) return null;

        int headerSize = 12 + tables * 16;
        long total = headerSize;
        for (int t = 0; t < tables; t++)
        {
            int rec = (int)dir + 12 + t * 16;
            long off = U32(d, rec + 8), len = U32(d, rec + 12);
            if (off + len > d.Length) return null;
            total += (len + 3) & ~3L;
        }
        if (total > int.MaxValue) return null;

        var output = new byte[total];
        var o = output.AsSpan();
        d.Slice((int)dir, 12).CopyTo(o);
        int at = headerSize;
        for (int t = 0; t < tables; t++)
        {
            int rec = (int)dir + 12 + t * 16;
            int off = (int)U32(d, rec + 8), len = (int)U32(d, rec + 12);
            // Tag and checksum stay; only the offset moves into the new file.
            d.Slice(rec, 8).CopyTo(o.Slice(12 + t * 16));
            BinaryPrimitives.WriteUInt32BigEndian(o.Slice(12 + t * 16 + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(o.Slice(12 + t * 16 + 12), (uint)len);
            d.Slice(off, len).CopyTo(o.Slice(at));
            at += (len + 3) & ~3;
        }
        return output;
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    private static long U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
