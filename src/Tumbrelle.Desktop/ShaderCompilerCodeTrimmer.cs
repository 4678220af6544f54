using System.Runtime.InteropServices;

namespace Tumbrelle.Desktop;

/// <summary>
/// Gives the shader compiler's code pages back to the system every few seconds, on a timer thread.
/// The software renderer (and some GPU drivers) compile shaders with LLVM, a library of about
/// 100 MiB of code. It runs only while a shader is compiled, nearly all of that while the game
/// starts, but every page it ran stays mapped in the process: about 45 MiB of resident memory
/// that play never touches. Dropping them is safe because code pages are never written: a later
/// compile reads them back from the file (usually still in the page cache).
/// </summary>
public sealed unsafe class ShaderCompilerCodeTrimmer : IDisposable
{
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(2);

    /// <summary>The part of a library's file name that marks the compiler.</summary>
    public static ReadOnlySpan<byte> CompilerLibrary => "libLLVM"u8;

    private readonly Timer timer;

    private ShaderCompilerCodeTrimmer() => timer = new Timer(_ => Trim(CompilerLibrary), null, TimeSpan.FromSeconds(1), Period);

    /// <summary>The trimmer, on 64-bit Linux; null elsewhere (no such mappings to look at).</summary>
    public static ShaderCompilerCodeTrimmer? Start() =>
        OperatingSystem.IsLinux() && Environment.Is64BitProcess && HasLoaderWalk() ? new ShaderCompilerCodeTrimmer() : null;

    private static bool HasLoaderWalk() =>
        NativeLibrary.TryLoad(C, out var libc)
        && NativeLibrary.TryGetExport(libc, "dl_iterate_phdr", out _)
        && NativeLibrary.TryGetExport(libc, "madvise", out _);

    public void Dispose() => timer.Dispose();

    /// <summary>
    /// Drops the resident pages of the code segments of every loaded library whose file name
    /// contains <paramref name="nameFragment"/>. Returns the bytes of address range handed back
    /// (0 when no such library is loaded).
    /// </summary>
    public static long Trim(ReadOnlySpan<byte> nameFragment)
    {
        fixed (byte* fragment = nameFragment)
        {
            var request = new TrimRequest { fragment = fragment, fragmentLength = nameFragment.Length, pageSize = (nuint)Environment.SystemPageSize };
            // The advice is given inside the loader's walk: the loader's lock is held there, so a
            // library cannot be unloaded (and its addresses reused) between finding and advising.
            DlIteratePhdr(&VisitLibrary, &request);
            return request.advised;
        }
    }

    /// <summary>
    /// The whole pages inside a segment. The first and last pages of a segment that does not
    /// start and end on a page boundary may hold another segment's (written) data, so they are left.
    /// </summary>
    public static (nuint start, nuint end) InnerPages(nuint segmentStart, nuint segmentSize, nuint pageSize)
    {
        nuint start = (segmentStart + pageSize - 1) / pageSize * pageSize;
        nuint end = (segmentStart + segmentSize) / pageSize * pageSize;
        return end > start ? (start, end) : (start, start);
    }

    private struct TrimRequest
    {
        public byte* fragment;
        public int fragmentLength;
        public nuint pageSize;
        public long advised;
    }

    // struct dl_phdr_info (its first four fields) and Elf64_Phdr / Elf64_Dyn.
    [StructLayout(LayoutKind.Sequential)]
    private struct LibraryInfo
    {
        public nuint address;
        public byte* name;
        public ProgramHeader* headers;
        public ushort headerCount;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ProgramHeader
    {
        public uint type;
        public uint flags;
        public ulong offset;
        public ulong virtualAddress;
        public ulong physicalAddress;
        public ulong fileSize;
        public ulong memorySize;
        public ulong alignment;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DynamicEntry
    {
        public long tag;
        public ulong value;
    }

    private const uint LoadSegment = 1, DynamicSegment = 2;
    private const uint Executable = 1, Writable = 2;
    private const long DynamicEnd = 0, TextRelocations = 22, DynamicFlags = 30;
    private const ulong FlagTextRelocations = 0x4;
    private const int DontNeed = 4;

    [UnmanagedCallersOnly]
    private static int VisitLibrary(LibraryInfo* info, nuint size, void* data)
    {
        var request = (TrimRequest*)data;
        if (info->name == null || !NameContains(info->name, new ReadOnlySpan<byte>(request->fragment, request->fragmentLength))) return 0;
        if (HasTextRelocations(info)) return 0;
        for (int i = 0; i < info->headerCount; i++)
        {
            var header = &info->headers[i];
            if (header->type != LoadSegment || (header->flags & Executable) == 0 || (header->flags & Writable) != 0) continue;
            var (start, end) = InnerPages(info->address + (nuint)header->virtualAddress, (nuint)header->fileSize, request->pageSize);
            if (end == start) continue;
            if (MAdvise((void*)start, end - start, DontNeed) == 0) request->advised += (long)(end - start);
        }
        return 0;
    }

    private static bool NameContains(byte* name, ReadOnlySpan<byte> fragment) =>
        MemoryMarshal.CreateReadOnlySpanFromNullTerminated(name).IndexOf(fragment) >= 0;

    /// <summary>A library whose code the loader patched has written (private) code pages: those must stay.</summary>
    private static bool HasTextRelocations(LibraryInfo* info)
    {
        for (int i = 0; i < info->headerCount; i++)
        {
            if (info->headers[i].type != DynamicSegment) continue;
            for (var entry = (DynamicEntry*)(info->address + (nuint)info->headers[i].virtualAddress); entry->tag != DynamicEnd; entry++)
            {
                if (entry->tag == TextRelocations) return true;
                if (entry->tag == DynamicFlags && (entry->value & FlagTextRelocations) != 0) return true;
            }
        }
        return false;
    }

    private const string C = "libc.so.6";

    [DllImport(C, EntryPoint = "dl_iterate_phdr")]
    private static extern int DlIteratePhdr(delegate* unmanaged<LibraryInfo*, nuint, void*, int> callback, void* data);

    [DllImport(C, EntryPoint = "madvise")]
    private static extern int MAdvise(void* address, nuint length, int advice);
}
