namespace Tumbrelle.Platform;

/// <summary>Turns downloaded picture bytes (PNG or JPEG) into a sprite with pixels.</summary>
public interface IImageDecoder
{
    /// <summary>
    /// The picture's lower-left corner, at most <paramref name="maxWidth"/> by
    /// <paramref name="maxHeight"/> pixels; null when the bytes are not a picture this decoder reads.
    /// </summary>
    Sprite? Decode(string name, byte[] bytes, int maxWidth, int maxHeight);
}

/// <summary>No decoder: every picture keeps the look it had.</summary>
public sealed class NoImageDecoder : IImageDecoder
{
    public Sprite? Decode(string name, byte[] bytes, int maxWidth, int maxHeight) => null;
}

/// <summary>
/// Reads the size a PNG or JPEG says it has, before anything is decoded: a small download can
/// claim a huge picture, and decoding it would take the memory of the whole game.
/// </summary>
public static class PictureHeader
{
    public enum Kind { None, Png, Jpeg }

    /// <summary>Largest side a decoder is asked to open.</summary>
    public const int MaxSide = 2048;

    public static Kind Read(byte[] b, out int width, out int height)
    {
        width = height = 0;
        if (b.Length >= 24 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47
            && b[12] == (byte)'I' && b[13] == (byte)'H' && b[14] == (byte)'D' && b[15] == (byte)'R')
        {
            width = BigEndian(b, 16);
            height = BigEndian(b, 20);
            return width > 0 && height > 0 ? Kind.Png : Kind.None;
        }
        if (b.Length >= 4 && b[0] == 0xFF && b[1] == 0xD8)
        {
            int i = 2;
            while (i + 9 < b.Length)
            {
                if (b[i] != 0xFF) return Kind.None;
                byte marker = b[i + 1];
                if (marker == 0xFF) { i++; continue; }
                int length = (b[i + 2] << 8) | b[i + 3];
                // Start-of-frame markers carry the size; 0xC4, 0xC8 and 0xCC share the range but are not frames.
                if (marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC)
                {
                    height = (b[i + 5] << 8) | b[i + 6];
                    width = (b[i + 7] << 8) | b[i + 8];
                    return width > 0 && height > 0 ? Kind.Jpeg : Kind.None;
                }
                if (length < 2) return Kind.None;
                i += 2 + length;
            }
        }
        return Kind.None;
    }

    /// <summary>A picture a decoder may open: a PNG or JPEG no larger than <see cref="MaxSide"/> on each side.</summary>
    public static Kind Acceptable(byte[] b)
    {
        var kind = Read(b, out int w, out int h);
        return kind != Kind.None && w <= MaxSide && h <= MaxSide ? kind : Kind.None;
    }

    private static int BigEndian(byte[] b, int at)
    {
        long v = ((long)b[at] << 24) | ((long)b[at + 1] << 16) | ((long)b[at + 2] << 8) | b[at + 3];
        return v > int.MaxValue ? 0 : (int)v;
    }
}
