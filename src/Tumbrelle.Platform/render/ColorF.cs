/*
 * Holds a colour as an immutable value and makes new ones from blends, bytes or text. TryParse
 * tidies the text, then either packs hex digits into one 32-bit number whose four bytes go through
 * FromBytes, or looks the text up in a list of names. Channels are stored as given; Lerp clamps
 * its blend factor, not the colours.
 */
namespace Tumbrelle.Platform;

/// <summary>A colour of four floats 0..1.</summary>
public readonly record struct ColorF(float r, float g, float b, float a = 1f)
{
    public static readonly ColorF White = new(1, 1, 1, 1);
    public static readonly ColorF Black = new(0, 0, 0, 1);
    public static readonly ColorF Clear = new(0, 0, 0, 0);

    /// <summary>Linear blend of every channel, t clamped to 0..1; exactly a at 0 and b at 1.</summary>
    public static ColorF Lerp(ColorF a, ColorF b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return new ColorF(a.r * u + b.r * t, a.g * u + b.g * t, a.b * u + b.b * t, a.a * u + b.a * t);
    }

    public static ColorF FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public ColorF WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Parses "#rrggbb", "#rrggbbaa" or a common colour name; false when unknown.</summary>
    public static bool TryParse(string text, out ColorF color)
    {
        // White stays in the result on both failing paths.
        color = White;
        // Spaces go before quotes, so spaces inside the quotes remain and a name padded that way
        // is not matched.
        var t = text.Trim().Trim('"').ToLowerInvariant();
        if (t.StartsWith('#'))
        {
            var hex = t[1..];
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var v))
            {
                // Six digits carry no alpha, so an opaque byte is appended and both forms unpack
                // alike: ff8000 becomes ff8000ff, read as 255, 128, 0, 255.
                if (hex.Length == 6) v = (v << 8) | 0xff;
                color = FromBytes((int)(v >> 24) & 255, (int)(v >> 16) & 255, (int)(v >> 8) & 255, (int)v & 255);
                return true;
            }
            return false;
        }
        // Names are already lower case here; "green" is half strength, and "lime" is the full one.
        ColorF? named = t switch
        {
            "white" => White,
            "black" => Black,
            "red" => new ColorF(1, 0, 0),
            "green" => new ColorF(0, 0.5f, 0),
            "lime" => new ColorF(0, 1, 0),
            "blue" => new ColorF(0, 0, 1),
            "yellow" => new ColorF(1, 0.92f, 0.016f),
            "orange" => new ColorF(1, 0.65f, 0),
            "cyan" or "aqua" => new ColorF(0, 1, 1),
            "magenta" or "fuchsia" => new ColorF(1, 0, 1),
            "grey" or "gray" => new ColorF(0.5f, 0.5f, 0.5f),
            "purple" => new ColorF(0.5f, 0, 0.5f),
            "brown" => new ColorF(0.65f, 0.16f, 0.16f),
            _ => null,
        };
        if (named is { } c)
        {
            color = c;
            return true;
        }
        return false;
    }
}
