using System.IO.MemoryMappedFiles;
using System.Text;
using Raylib_cs;

namespace Tumbrelle.Platform.Raylib;

/// <summary>A font file mapped read-only into memory for as long as its face lives.</summary>
internal sealed unsafe class MappedFontFile : IDisposable
{
    private readonly MemoryMappedFile map;
    private readonly MemoryMappedViewAccessor view;
    private readonly byte* start;
    private readonly int length;

    private MappedFontFile(MemoryMappedFile map, MemoryMappedViewAccessor view, int length)
    {
        this.map = map;
        this.view = view;
        this.length = length;
        byte* p = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
        start = p + view.PointerOffset;
    }

    /// <summary>The mapped file; null (with a warning) when it cannot be read or is empty.</summary>
    public static MappedFontFile? Open(string path, GameLog log)
    {
        try
        {
            long size = new FileInfo(path).Length;
            if (size <= 0 || size > int.MaxValue) throw new IOException("not a font file of a usable size");
            var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            try
            {
                return new MappedFontFile(map, map.CreateViewAccessor(0, size, MemoryMappedFileAccess.Read), (int)size);
            }
            catch
            {
                map.Dispose();
                throw;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("fonts: cannot read " + path + ": " + e.Message);
            return null;
        }
    }

    public ReadOnlySpan<byte> Bytes => new(start, length);

    /// <summary>Bakes the codepoints from the mapped bytes; raylib tells the format by the extension (.ttf, .otf).</summary>
    public Font Bake(string extension, int size, int[] codepoints)
    {
        var type = Encoding.ASCII.GetBytes(extension + "\0");
        fixed (byte* t = type)
        fixed (int* cps = codepoints)
            return Rl.LoadFontFromMemory((sbyte*)t, start, length, size, cps, codepoints.Length);
    }

    public void Dispose()
    {
        view.SafeMemoryMappedViewHandle.ReleasePointer();
        view.Dispose();
        map.Dispose();
    }
}
