using System.Runtime.CompilerServices;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

/// <summary>
/// Pictures come and go (avatars of list rows): a sprite the game has let go must not keep its
/// texture on the device, and a sprite still held keeps the one texture it was given.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public class SpriteTexturesTests
{
    private readonly SmallWindow window;

    public SpriteTexturesTests(SmallWindow window) => this.window = window;

    private static Sprite Picture(byte green) => new("picture")
    {
        pixels = Enumerable.Range(0, 4 * 4).SelectMany(_ => new byte[] { 0, green, 0, 255 }).ToArray(),
        pixelWidth = 4,
        pixelHeight = 4,
    };

    // Not inlined, so that no reference to the dropped sprites outlives this call.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UploadAndDrop(SpriteTextures textures, int count)
    {
        for (int i = 0; i < count; i++)
            Assert.True(textures.TryGet(Picture((byte)i), out _));
    }

    [SkippableFact]
    public void Textures_of_dropped_sprites_are_freed_and_held_ones_keep_theirs()
    {
        Skip.If(window.backend == null, "no display");
        using var textures = new SpriteTextures();
        var held = Enumerable.Range(0, 5).Select(i => Picture((byte)(200 + i))).ToArray();
        var heldIds = held.Select(s => { Assert.True(textures.TryGet(s, out var t)); return t.Id; }).ToArray();
        // A collection may already come while these are uploaded (other tests allocate too).
        UploadAndDrop(textures, 40);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var next = Picture(99);
        Assert.True(textures.TryGet(next, out _));

        Assert.Equal(held.Length + 1, textures.LoadedCount);
        for (int i = 0; i < held.Length; i++)
        {
            Assert.True(textures.TryGet(held[i], out var again));
            Assert.Equal(heldIds[i], again.Id);
        }
        Assert.Equal(held.Length + 1, textures.LoadedCount);
        GC.KeepAlive(next);
    }
}
