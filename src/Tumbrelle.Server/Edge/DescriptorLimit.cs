using System.Runtime.InteropServices;

namespace Tumbrelle.Server.Edge;

/// <summary>
/// The process's open-file limit. Every client connection costs one descriptor; when they run out,
/// accepting fails and the runtime gives up, so the connection cap is set below this figure.
/// </summary>
public static class DescriptorLimit
{
    // RLIMIT_NOFILE on Linux (x64 and arm64 alike).
    private const int RlimitNofile = 7;

    [StructLayout(LayoutKind.Sequential)]
    private struct RLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [DllImport("libc", SetLastError = true, EntryPoint = "getrlimit")]
    private static extern int GetRLimit(int resource, ref RLimit limit);

    [DllImport("libc", SetLastError = true, EntryPoint = "setrlimit")]
    private static extern int SetRLimit(int resource, ref RLimit limit);

    /// <summary>
    /// Raises the soft limit to the hard one where the system lets an unprivileged process, and
    /// returns the soft limit then in force (null where it cannot be read).
    /// </summary>
    public static long? RaiseSoftLimit()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var limit = new RLimit();
            if (GetRLimit(RlimitNofile, ref limit) != 0) return null;
            if (limit.Current < limit.Maximum)
            {
                var raised = new RLimit { Current = limit.Maximum, Maximum = limit.Maximum };
                if (SetRLimit(RlimitNofile, ref raised) == 0) limit = raised;
            }
            return limit.Current > long.MaxValue ? long.MaxValue : (long)limit.Current;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Connections allowed for a descriptor limit: a tenth (at least 256) stays free for the
    /// database files, the pool's sockets, logs and the runtime itself.
    /// </summary>
    public static int ConnectionCap(long? descriptors)
    {
        if (descriptors is not { } soft) return DefaultCap;
        long headroom = Math.Max(256, soft / 10);
        return (int)Math.Clamp(soft - headroom, 32, MaxCap);
    }

    /// <summary>Used where the limit cannot be read: safe under the common 1,024 default.</summary>
    public const int DefaultCap = 512;

    /// <summary>Beyond this the cost is memory rather than descriptors; more players need more instances.</summary>
    public const int MaxCap = 50_000;
}
