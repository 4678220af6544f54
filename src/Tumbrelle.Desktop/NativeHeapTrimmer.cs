using System.Runtime.InteropServices;

namespace Tumbrelle.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system every few seconds, on a timer thread.
/// The runtime's compiler and the software renderer free most of what they take, but glibc
/// keeps the freed room inside its arenas (above all those of runtime threads that have ended),
/// so a long session would hold more and more memory it does not use. A trim costs about a
/// millisecond of that timer thread and none of the frame loop's.
/// </summary>
internal sealed class NativeHeapTrimmer : IDisposable
{
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(10);

    private readonly Timer timer;

    private NativeHeapTrimmer() => timer = new Timer(_ => Trim(), null, Period, Period);

    /// <summary>The trimmer, on Linux with glibc; null elsewhere (nothing to do there).</summary>
    public static NativeHeapTrimmer? Start() => OperatingSystem.IsLinux() && HasGlibcTrim() ? new NativeHeapTrimmer() : null;

    private static bool HasGlibcTrim() =>
        NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "malloc_trim", out _);

    private static void Trim() => MallocTrim(0);

    [DllImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    public void Dispose() => timer.Dispose();
}
