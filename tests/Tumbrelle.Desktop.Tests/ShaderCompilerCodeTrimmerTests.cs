using System.Runtime.InteropServices;
using System.Text;

namespace Tumbrelle.Desktop.Tests;

/// <summary>
/// The compiler code trimmer: a library's code pages leave the resident set and come back when
/// the code runs again; other libraries and the edges of a segment that may hold data are left.
/// zlib stands in for the shader compiler: nothing else in this process runs it.
/// </summary>
public class ShaderCompilerCodeTrimmerTests
{
    public static TheoryData<string, ulong, ulong, ulong, ulong, ulong> Segments => new()
    {
        { "page-aligned", 0x1000, 0x3000, 0x1000, 0x1000, 0x4000 },
        { "starts inside a page: that page is left", 0x1010, 0x2ff0, 0x1000, 0x2000, 0x4000 },
        { "ends inside a page: that page is left", 0x1000, 0x2800, 0x1000, 0x1000, 0x3000 },
        { "both ends inside pages", 0x1800, 0x2000, 0x1000, 0x2000, 0x3000 },
        { "shorter than a page", 0x1100, 0x200, 0x1000, 0x2000, 0x2000 },
        { "spans one page boundary only", 0x1800, 0x1000, 0x1000, 0x2000, 0x2000 },
        { "16 KiB pages", 0x4000, 0x9000, 0x4000, 0x4000, 0xc000 },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void Only_whole_pages_inside_a_segment_are_given_back(string name, ulong start, ulong size, ulong page, ulong expectedStart, ulong expectedEnd)
    {
        var (s, e) = ShaderCompilerCodeTrimmer.InnerPages((nuint)start, (nuint)size, (nuint)page);
        Assert.True((s, e) == ((nuint)expectedStart, (nuint)expectedEnd), $"{name}: got {s:x}-{e:x}");
    }

    [Fact]
    public void A_trimmed_library_leaves_the_resident_set_and_still_runs()
    {
        var original = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, 4000).Select(i => (i * 7919 % 1000).ToString())));
        var packedBefore = Compress(original);
        Assert.Equal(original, Uncompress(packedBefore, original.Length));
        long resident = ResidentCodeKiB("libz.so");
        Assert.True(resident > 0, "zlib's code should be resident after running it");

        // Another name leaves zlib alone.
        Assert.Equal(0, ShaderCompilerCodeTrimmer.Trim("libNoSuchLibrary"u8));
        Assert.Equal(resident, ResidentCodeKiB("libz.so"));

        long advised = ShaderCompilerCodeTrimmer.Trim("libz.so"u8);
        Assert.True(advised > 0, "zlib's code segment was not found");
        Assert.Equal(0, ResidentCodeKiB("libz.so"));

        // Its code is read back from the file and works as before; its data was not touched.
        var packedAfter = Compress(original);
        Assert.Equal(packedBefore, packedAfter);
        Assert.Equal(original, Uncompress(packedAfter, original.Length));
        Assert.True(ResidentCodeKiB("libz.so") > 0);
    }

    /// <summary>Resident KiB of the executable mappings of libraries whose path contains <paramref name="library"/>.</summary>
    private static long ResidentCodeKiB(string library)
    {
        long total = 0;
        bool inCode = false;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length >= 5 && fields[0].Contains('-') && !fields[0].EndsWith(':'))
                inCode = fields[1] == "r-xp" && fields.Length >= 6 && fields[5].Contains(library);
            else if (inCode && fields.Length >= 2 && fields[0] == "Rss:")
                total += long.Parse(fields[1]);
        }
        return total;
    }

    private static byte[] Compress(byte[] source)
    {
        var packed = new byte[source.Length + 1024];
        nuint length = (nuint)packed.Length;
        Assert.Equal(0, compress2(packed, ref length, source, (nuint)source.Length, 9));
        return packed[..(int)length];
    }

    private static byte[] Uncompress(byte[] packed, int size)
    {
        var unpacked = new byte[size];
        nuint length = (nuint)size;
        Assert.Equal(0, uncompress(unpacked, ref length, packed, (nuint)packed.Length));
        Assert.Equal((nuint)size, length);
        return unpacked;
    }

    [DllImport("libz.so.1")]
    private static extern int compress2(byte[] dest, ref nuint destLength, byte[] source, nuint sourceLength, int level);

    [DllImport("libz.so.1")]
    private static extern int uncompress(byte[] dest, ref nuint destLength, byte[] source, nuint sourceLength);
}
