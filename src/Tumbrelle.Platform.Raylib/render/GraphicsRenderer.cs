using System.Runtime.InteropServices;

namespace Tumbrelle.Platform.Raylib;

/// <summary>What draws the window: the driver's renderer name, and whether it is a software one.</summary>
public static partial class GraphicsRenderer
{
    private const uint GlRendererName = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    /// <summary>The name of the renderer of the current OpenGL context ("" when it cannot be read).</summary>
    public static string Name()
    {
        try
        {
            var p = GetString(GlRendererName);
            return p == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(p) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>
    /// Mesa's renderers that run on the processor. Every sample costs processor time there, so
    /// smooth edges are off by default. An unknown name counts as a graphics card.
    /// </summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast"];
}
