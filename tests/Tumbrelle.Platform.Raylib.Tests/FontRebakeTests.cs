using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

/// <summary>
/// A character first drawn in play bakes its face again in that frame. The bake must not go
/// back to the font file: a file the system has dropped from its cache is a wait for the disk
/// in the middle of play. The file is taken away after the first bake; a second bake that read
/// it would fall back to the built-in font.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public class FontRebakeTests
{
    private readonly SmallWindow window;

    public FontRebakeTests(SmallWindow window) => this.window = window;

    public static TheoryData<string, int> Cases => new()
    {
        // installed font, a character outside printable ASCII that it has
        { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 0x00D7 },
        { "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf", 0x2019 },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_new_character_bakes_from_the_bytes_read_when_the_face_was_made(string installed, int codepoint)
    {
        Skip.If(window.backend == null, "no display");
        Skip.IfNot(File.Exists(installed), installed + " is not installed");
        var copy = Path.Combine(Path.GetTempPath(), "tumbrelle-rebake-" + Guid.NewGuid().ToString("N") + Path.GetExtension(installed));
        File.Copy(installed, copy);
        var log = new GameLog();
        using var face = new FontFace(copy, log);
        try
        {
            face.BakeIfNeeded();
            Assert.False(face.IsBuiltIn);
            Assert.True(face.Covers(codepoint));
            Assert.Equal(-1, face.GlyphIndex(codepoint));
        }
        finally
        {
            File.Delete(copy);
        }

        face.Want(codepoint);
        face.BakeIfNeeded();

        Assert.Equal(2, face.BakeCount);
        Assert.False(face.IsBuiltIn);
        Assert.True(face.GlyphIndex(codepoint) >= 0);
        Assert.True(face.GlyphIndex('A') >= 0);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
    }
}
