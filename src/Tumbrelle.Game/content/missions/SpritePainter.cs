/*
 * Paints layered shapes into a 48 by 48 pixel buffer and wraps it in a sprite. Circle, Box,
 * Polygon and Outline each reduce to a yes or no test for a point, which Fill samples and blends
 * over what is already there. Calls chain and paint in order, so later shapes cover earlier ones,
 * and Build comes last.
 */
using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Missions;

/// <summary>Paints small icons from shapes into a pixel sprite, smoothing the edges.</summary>
public sealed class SpritePainter
{
    public const int Size = 48;
    /// <summary>
    /// Four bytes per pixel, red, green, blue, alpha, row by row from the top. It starts fully
    /// transparent, and colours are stored without being multiplied by alpha.
    /// </summary>
    private readonly byte[] px = new byte[Size * Size * 4];

    /// <summary>Fills where the test holds; coordinates run 0..1 from the top left.</summary>
    public SpritePainter Fill(ColorF color, Func<float, float, bool> inside)
    {
        // Nine samples per pixel turn coverage into alpha: an opaque shape that covers 3 of them
        // gives 3 / 9, about 0.33.
        const int samples = 3;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                        if (inside((x + (sx + 0.5f) / samples) / Size, (y + (sy + 0.5f) / samples) / Size)) hits++;
                if (hits == 0) continue;
                float a = color.a * hits / (samples * samples);
                int i = (y * Size + x) * 4;
                float old = px[i + 3] / 255f;
                // Source-over blending: 0.5 painted over 0.5 gives 0.75. The colour sum below is
                // divided by this result because the buffer holds unmultiplied colours.
                float outA = a + old * (1f - a);
                for (int k = 0; k < 3; k++)
                {
                    float c = k == 0 ? color.r : k == 1 ? color.g : color.b;
                    float o = px[i + k] / 255f;
                    px[i + k] = (byte)Math.Round(255f * (outA <= 0f ? 0f : (c * a + o * old * (1f - a)) / outA));
                }
                px[i + 3] = (byte)Math.Round(255f * outA);
            }
        }
        return this;
    }

    public SpritePainter Circle(ColorF color, float cx, float cy, float r) =>
        Fill(color, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r);

    public SpritePainter Box(ColorF color, float x0, float y0, float x1, float y1) =>
        Fill(color, (x, y) => x >= x0 && x <= x1 && y >= y0 && y <= y1);

    public SpritePainter Polygon(ColorF color, params Vector2[] points) => Fill(color, (x, y) => Inside(points, x, y));

    /// <summary>A closed polygon grown by a rim, for an outline under a shape.</summary>
    public SpritePainter Outline(ColorF color, float width, params Vector2[] points) =>
        Fill(color, (x, y) => Inside(points, x, y) || NearEdge(points, x, y, width));

    /// <summary>
    /// Passes the painter's own buffer, not a copy of it.
    /// </summary>
    public Sprite Build(string name) => new(name, SpriteShape.Rectangle) { pixels = px, pixelWidth = Size, pixelHeight = Size };

    /// <summary>
    /// Counts the edges to the right of the point; an odd number means inside. A level edge fails
    /// the first test, so the division never meets a zero height, and no points at all means
    /// outside.
    /// </summary>
    private static bool Inside(Vector2[] p, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X) inside = !inside;
        }
        return inside;
    }

    private static bool NearEdge(Vector2[] p, float x, float y, float width)
    {
        var q = new Vector2(x, y);
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            var a = p[j];
            var ab = p[i] - a;
            // t is the nearest place on the edge, clamped to its ends. The small floor covers two
            // equal points, where t becomes 0 and the distance to that point is used.
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            if (Vector2.Distance(q, a + ab * t) <= width) return true;
        }
        return false;
    }

    /// <summary>The points of a star with its first point up.</summary>
    public static Vector2[] Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var result = new Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            // Since y grows downwards, minus a quarter turn points up. Five points give ten
            // corners 36 degrees apart, the even ones on the outer radius.
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            result[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return result;
    }
}
