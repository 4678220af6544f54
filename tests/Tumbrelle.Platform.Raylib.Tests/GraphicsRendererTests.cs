/*
 * Checks that software rasterizers are recognised by name in either letter case, that "Mesa" alone
 * does not decide it, and that an empty name counts as hardware.
 */
namespace Tumbrelle.Platform.Raylib.Tests;

public class GraphicsRendererTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Offscreen SWRAST", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void Software_renderers_are_told_from_graphics_cards(string name, bool software)
    {
        Assert.Equal(software, GraphicsRenderer.IsSoftware(name));
    }
}
