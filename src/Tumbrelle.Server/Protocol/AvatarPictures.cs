/*
 * Turns a picture number into PNG bytes by arithmetic alone. The first call of Png with a valid
 * index runs Draw and EncodePng for the whole set; later calls hand out the same cached arrays, so
 * callers must treat them as read-only. Draw picks colours and a style from the index and averages
 * Sample over each pixel, and Sample paints layers in coordinates from 0 to 1 with y pointing
 * down. EncodePng compresses the rows and frames them through Chunk, which adds length and
 * checksum.
 */
using System.IO.Compression;

namespace Tumbrelle.Server.Protocol;

/// <summary>
/// The service's own small set of avatar pictures: round head-and-shoulders portraits, drawn
/// once in code (no files to ship or lose), PNG-encoded on first use and kept.
/// </summary>
public static class AvatarPictures
{
    /// <summary>
    /// OwnAvatars takes its hash modulo this number, so a change gives many ids another picture.
    /// </summary>
    public const int Count = 12;
    public const int Side = 128;

    /// <summary>
    /// Being lazy matters beyond speed: static fields initialise in textual order, so drawing at
    /// once here would find the palettes and CrcTable below still null.
    /// </summary>
    private static readonly Lazy<byte[][]> Encoded = new(() => Enumerable.Range(0, Count).Select(i => EncodePng(Draw(i), Side, Side)).ToArray());

    /// <summary>The PNG bytes of picture <paramref name="index"/> (0-based), null outside the set.</summary>
    public static byte[]? Png(int index) => index >= 0 && index < Count ? Encoded.Value[index] : null;

    private readonly record struct Rgb(float R, float G, float B);

    private static Rgb Hex(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);

    private static readonly Rgb[] Backgrounds = [.. new[]
        { 0x4F8FE6, 0xE66F5C, 0x5CBF7A, 0xB07CE0, 0xF2B541, 0x3FB8B0, 0xE0709F, 0x7F8FA6, 0x8CC63F, 0xF08A3C, 0x5B6FD8, 0xC9A36B }.Select(Hex)];
    private static readonly Rgb[] Skins = [.. new[] { 0xF6D2B5, 0xE3B48E, 0xC68B5E, 0x8D5A3B, 0xF0C8A0 }.Select(Hex)];
    private static readonly Rgb[] Hairs = [.. new[] { 0x2B1D14, 0x6B3E1F, 0xD9A441, 0x1E1E24, 0xA8432C, 0x555A66 }.Select(Hex)];
    private static readonly Rgb[] Shirts = [.. new[] { 0xFFFFFF, 0x263048, 0xF4D35E, 0xD7263D, 0x1B998B, 0x2E294E, 0xFF9F1C }.Select(Hex)];

    /// <summary>RGBA pixels, rows from the top; every sample point is averaged 4x4 for smooth edges.</summary>
    private static byte[] Draw(int index)
    {
        // Palettes of different lengths wrap at different points, which varies the combinations:
        // index 7 gives background 7, skin 2, hair 49 % 6 = 1, shirt 35 % 7 = 0 and style 3.
        var bg = Backgrounds[index % Backgrounds.Length];
        var skin = Skins[index % Skins.Length];
        var hair = Hairs[index * 7 % Hairs.Length];
        var shirt = Shirts[index * 5 % Shirts.Length];
        int style = index % 4;
        var pixels = new byte[Side * Side * 4];
        const int n = 4;
        for (int py = 0; py < Side; py++)
        for (int px = 0; px < Side; px++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < n; sy++)
            for (int sx = 0; sx < n; sx++)
            {
                float x = (px + (sx + 0.5f) / n) / Side, y = (py + (sy + 0.5f) / n) / Side;
                // Samples outside the inscribed circle add neither colour nor coverage, which
                // leaves the corners transparent.
                if (!Ellipse(x, y, 0.5f, 0.5f, 0.5f, 0.5f)) continue;
                var c = Sample(x, y, bg, skin, hair, shirt, style);
                r += c.R; g += c.G; b += c.B; a += 1;
            }
            int o = (py * Side + px) * 4;
            float total = n * n;
            // Colour is averaged over the covered samples only, so the rim does not darken.
            pixels[o] = a > 0 ? (byte)(r / a * 255f + 0.5f) : (byte)0;
            pixels[o + 1] = a > 0 ? (byte)(g / a * 255f + 0.5f) : (byte)0;
            pixels[o + 2] = a > 0 ? (byte)(b / a * 255f + 0.5f) : (byte)0;
            // Alpha is the covered share of the 16 samples: 8 of them give 127.5 + 0.5, stored as
            // 128.
            pixels[o + 3] = (byte)(a / total * 255f + 0.5f);
        }
        return pixels;
    }

    private static Rgb Sample(float x, float y, Rgb bg, Rgb skin, Rgb hair, Rgb shirt, int style)
    {
        // Back to front: background, long hair, shoulders, neck, head, hair on top, face.
        var c = Shade(bg, 1.15f - 0.35f * y);
        if (style == 1 && Ellipse(x, y, 0.5f, 0.47f, 0.23f, 0.27f) && y < 0.74f) c = Shade(hair, 0.85f);
        if (Ellipse(x, y, 0.5f, 1.08f, 0.38f, 0.34f)) c = Shade(shirt, 1.05f - 0.25f * (y - 0.75f) * 4f);
        if (x > 0.435f && x < 0.565f && y > 0.54f && y < 0.78f) c = Shade(skin, 0.86f);
        if (Ellipse(x, y, 0.5f, 0.77f, 0.075f, 0.045f) && y > 0.75f) c = Shade(skin, 0.86f);
        if (Ellipse(x, y, 0.5f, 0.42f, 0.165f, 0.195f)) c = Shade(skin, 1.04f - 0.2f * Math.Abs(x - 0.5f) * 4f);
        if (Ellipse(x, y, 0.335f, 0.44f, 0.03f, 0.045f) || Ellipse(x, y, 0.665f, 0.44f, 0.03f, 0.045f)) c = Shade(skin, 0.92f);
        switch (style)
        {
            case 0:
            case 1:
                // The hairline lies at y = 0.34 in the middle and drops sideways, to 0.37 at x =
                // 0.6, so the hair frames the forehead.
                if (Ellipse(x, y, 0.5f, 0.35f, 0.185f, 0.15f) && y < 0.34f + 0.05f * Math.Abs(x - 0.5f) * 6f) c = hair;
                break;
            case 2:
                if ((Ellipse(x, y, 0.5f, 0.35f, 0.18f, 0.14f) && y < 0.33f) || Ellipse(x, y, 0.5f, 0.18f, 0.085f, 0.075f)) c = hair;
                break;
            default:
                var cap = Shade(shirt, 0.8f);
                if (Ellipse(x, y, 0.5f, 0.34f, 0.18f, 0.14f) && y < 0.32f) c = cap;
                if (x > 0.32f && x < 0.74f && y >= 0.30f && y < 0.335f) c = Shade(cap, 0.8f);
                break;
        }
        var ink = new Rgb(0.15f, 0.12f, 0.12f);
        if (Ellipse(x, y, 0.44f, 0.43f, 0.02f, 0.024f) || Ellipse(x, y, 0.56f, 0.43f, 0.02f, 0.024f)) c = ink;
        // Distance from a point above the mouth; the condition below keeps a thin ring around it,
        // cut to its low middle part, which leaves a smile.
        float mouth = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.46f) * (y - 0.46f));
        if (mouth > 0.062f && mouth < 0.078f && y > 0.505f && Math.Abs(x - 0.5f) < 0.045f) c = Shade(ink, 1.6f);
        return c;
    }

    private static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    /// <summary>
    /// Clamping holds channels within 0 to 1 when a factor exceeds 1; otherwise the byte casts in
    /// Draw could overflow.
    /// </summary>
    private static Rgb Shade(Rgb c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1));

    /// <summary>A plain 8-bit RGBA PNG: signature, header, one compressed data chunk, end.</summary>
    internal static byte[] EncodePng(byte[] rgba, int width, int height)
    {
        using var raw = new MemoryStream();
        // Disposing the compressor writes the last block and its checksum, so this must end before
        // raw is read; leaveOpen keeps raw usable afterwards. Each row goes in as one filter byte
        // plus width * 4 bytes, 513 for a width of 128.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgba, y * width * 4, width * 4);
            }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)width);
        BigEndian(header, 4, (uint)height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers type and data but not the length, so it starts at offset 4. The
        // register is carried from the first call into the second, and only the final value is
        // inverted.
        uint crc = Crc32(head.AsSpan(4), 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        s.Write(tail);
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        // Entry n is the register after eight shifts of n: 128 reaches 1 after seven, and the
        // eighth gives 0xEDB88320.
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
