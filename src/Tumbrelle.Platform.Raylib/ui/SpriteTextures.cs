using Raylib_cs;

namespace Tumbrelle.Platform.Raylib;

/// <summary>Uploads a sprite's pixels once and keeps the texture on the sprite.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private sealed class Handle
    {
        public Texture2D texture;
        public SpriteTextures? owner;
    }

    private readonly List<Handle> loaded = new();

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
        var handle = new Handle { texture = texture, owner = this };
        sprite.deviceHandle = handle;
        loaded.Add(handle);
        return texture.Id != 0;
    }

    public void Dispose()
    {
        foreach (var h in loaded) Rl.UnloadTexture(h.texture);
        loaded.Clear();
    }
}
