using Raylib_cs;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// Uploads a sprite's pixels once and keeps the texture on the sprite. A texture lives as long
/// as its sprite: pictures come and go (avatars of list rows), so the textures of sprites the
/// game has let go are freed when the next picture is uploaded.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private sealed class Handle
    {
        public Texture2D texture;
        public SpriteTextures? owner;
        public WeakReference<Sprite>? sprite;
    }

    private readonly List<Handle> loaded = new();

    /// <summary>Textures on the device now.</summary>
    internal int LoadedCount => loaded.Count;

    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (sprite.deviceHandle is Handle h && h.owner == this)
        {
            texture = h.texture;
            return texture.Id != 0;
        }
        texture = default;
        var px = sprite.pixels;
        if (px == null || sprite.pixelWidth <= 0 || sprite.pixelHeight <= 0 || px.Length < sprite.pixelWidth * sprite.pixelHeight * 4)
            return false;
        // Uploads are rare (a new picture), so this is where the dead ones are looked for.
        UnloadTexturesOfCollectedSprites();
        fixed (byte* data = px)
        {
            var img = new Raylib_cs.Image
            {
                Data = data,
                Width = sprite.pixelWidth,
                Height = sprite.pixelHeight,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Rl.LoadTextureFromImage(img);
        }
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        var handle = new Handle { texture = texture, owner = this, sprite = new WeakReference<Sprite>(sprite) };
        sprite.deviceHandle = handle;
        loaded.Add(handle);
        return texture.Id != 0;
    }

    private void UnloadTexturesOfCollectedSprites()
    {
        for (int i = loaded.Count - 1; i >= 0; i--)
        {
            var h = loaded[i];
            if (h.sprite != null && h.sprite.TryGetTarget(out _)) continue;
            Rl.UnloadTexture(h.texture);
            loaded[i] = loaded[^1];
            loaded.RemoveAt(loaded.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var h in loaded) Rl.UnloadTexture(h.texture);
        loaded.Clear();
    }
}
