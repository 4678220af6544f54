namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// The banner gradient: the text's own colour at the bottom of its glyphs, the gradient colour
/// at their top, across all its lines.
/// </summary>
public static class TextGradient
{
    /// <summary>
    /// Blend position of a vertex at screen height <paramref name="y"/> (downwards) between the
    /// highest and lowest vertex of the text: 0 at the bottom, 1 at the top. Vertices all at one
    /// height (a flat mesh) leave nothing to spread over and take the middle of the blend.
    /// </summary>
    public static float Position(float y, float top, float bottom)
    {
        float span = bottom - top;
        if (!(span > 1e-4f)) return 0.5f;
        return Math.Clamp((bottom - y) / span, 0f, 1f);
    }

    public static ColorF Color(ColorF own, ColorF gradientTop, float y, float top, float bottom) =>
        ColorF.Lerp(own, gradientTop, Position(y, top, bottom));
}
