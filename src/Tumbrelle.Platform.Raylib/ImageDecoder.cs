/*
 * Turns PNG or JPEG bytes into a sprite of RGBA pixels no larger than the given limits, cropping
 * rather than scaling, and returns null when the header check, the limits or the loader rejects
 * the input.
 */
using Raylib_cs;

namespace Tumbrelle.Platform.Raylib;

/// <summary>Decodes avatar pictures with raylib's image loaders (CPU only, no window needed).</summary>
public sealed unsafe class ImageDecoder : IImageDecoder
{
    public Sprite? Decode(string name, byte[] bytes, int maxWidth, int maxHeight)
    {
        var kind = PictureHeader.Acceptable(bytes);
        if (kind == PictureHeader.Kind.None || maxWidth <= 0 || maxHeight <= 0) return null;
        var image = Rl.LoadImageFromMemory(kind == PictureHeader.Kind.Png ? ".png" : ".jpg", bytes);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Rl.UnloadImage(image);
            return null;
        }
        try
        {
            int w = Math.Min(image.Width, maxWidth);
            // A 100-row picture with a limit of 64 is cropped from row 36, so its bottom 64 rows
            // remain.
            int h = Math.Min(image.Height, maxHeight);
            // The lower-left corner: raylib's rows run from the top.
            Rl.ImageCrop(ref image, new Rectangle(0, image.Height - h, w, h));
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Width != w || image.Height != h || image.Data == null) return null;
            // Four bytes per pixel holds only because of the format conversion above; the copy
            // must finish before the finally block frees the native buffer.
            var pixels = new byte[w * h * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new Sprite(name, SpriteShape.Rectangle) { pixels = pixels, pixelWidth = w, pixelHeight = h };
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
