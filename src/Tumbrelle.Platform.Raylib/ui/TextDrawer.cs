/*
 * Turns text elements into textured glyph quads in window pixels. Draw takes a cache entry from
 * Prepare, which returns it as it is while its recorded inputs match and otherwise shapes the
 * runs, builds the layout, looks up each glyph and measures the quads. What the entry holds is in
 * layout units; scale and window position come in only while drawing, so moving or zooming a text
 * needs no rebuild. The index list runs parallel to the layout's glyph list, with a negative index
 * for a glyph that is skipped.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// Draws text elements. Each text keeps its layout until something that shapes it changes
/// (string, colour, size, rectangle, font or a rebaked font), so unchanged texts cost only
/// the glyph quads.
/// </summary>
internal sealed unsafe class TextDrawer
{
    private sealed class Cached
    {
        public readonly TextLayout layout = new();
        public readonly List<int> glyphIndex = new();
        /// <summary>
        /// Refilled only when Shape returns true; after a build without shaping it may still hold
        /// runs of an earlier string.
        /// </summary>
        public readonly List<TextRun> shaped = new();
        /// <summary>Highest and lowest edge of the glyph quads, in layout units.</summary>
        public float quadTop, quadBottom;
        /// <summary>
        /// Null in a new entry, so the first comparison with a real string fails and forces a
        /// build.
        /// </summary>
        public string? text;
        public ColorF color;
        public float fontSize, minFontSize, width, height;
        public string? font;
        public bool bold, wrap, bestFit, rightToLeft, richText;
        public TextAnchor alignment;
        public int generation = -1;
        public FontSet? set;
    }

    /// <summary>
    /// Keys are held weakly, so an entry does not keep its text alive and goes once the text is
    /// collected.
    /// </summary>
    private readonly ConditionalWeakTable<Text, Cached> cache = new();
    private readonly FontLibrary fonts;

    public TextDrawer(FontLibrary fonts) => this.fonts = fonts;

    /// <summary>
    /// Counts rebuilds, not draws: a cache hit leaves it unchanged.
    /// </summary>
    public int LayoutsBuilt { get; private set; }

    public void Draw(Text text, RectF canvasRect, float scale, int screenHeight)
    {
        if (text.text.Length == 0 || canvasRect.width <= 0f || canvasRect.height <= 0f || scale <= 0f) return;
        var c = Prepare(text, canvasRect);
        var layout = c.layout;
        var set = c.set!;
        var (left, top, _, _) = ScreenCoordinates.CanvasToWindow(canvasRect, scale, screenHeight);
        float sizePx = layout.FontSize * scale;
        // Half of the line's spare height, in pixels: line height 24, font size 20 and scale 2
        // move the glyphs down by 4.
        float centring = (layout.LineHeight - layout.FontSize) * 0.5f * scale;
        float blockTop = top + centring + c.quadTop * scale;
        float blockBottom = top + centring + c.quadBottom * scale;
        var gradient = text.gradientTop;

        if (text.outlineColor.a > 0f)
        {
            // The outline is the text drawn eight times, 45 degrees apart, beneath the body. At 50
            // px the offset is 3, and diagonals round from 2.12 to 2; the minimum of 1 keeps small
            // text outlined.
            float w = MathF.Max(1f, sizePx * 0.06f);
            // Multiplying by the text's own alpha lets the outline fade together with it.
            var oc = text.outlineColor.WithAlpha(text.outlineColor.a * text.color.a);
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                float ox = MathF.Round(MathF.Cos(a) * w), oy = MathF.Round(MathF.Sin(a) * w);
                DrawGlyphs(c, set, left + ox, top + centring + oy, scale, sizePx, oc, null, blockTop, blockBottom, true);
            }
        }
        DrawGlyphs(c, set, left, top + centring, scale, sizePx, default, gradient, blockTop, blockBottom, false);
    }

    private static void DrawGlyphs(Cached c, FontSet set, float left, float top, float scale, float sizePx, ColorF solid,
        ColorF? gradient, float blockTop, float blockBottom, bool useSolid)
    {
        var glyphs = c.layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            int index = c.glyphIndex[i];
            if (index < 0) continue;
            var g = glyphs[i];
            var font = set.Faces[g.face].Font;
            // Window pixels per atlas pixel: a 30 px text with face scale 1 and base size 60 gives
            // 0.5.
            float k = sizePx * set.Scale(g.face) / font.BaseSize;
            var info = font.Glyphs[index];
            var rec = font.Recs[index];
            float pad = font.GlyphPadding;
            // A mark sits centred over its letter; other glyphs start at their bearing.
            float x = g.centred ? left + g.x * scale - (rec.Width * 0.5f + pad) * k : left + g.x * scale + (info.OffsetX - pad) * k;
            float y = top + g.y * scale + set.Shift(g.face) * sizePx + (info.OffsetY - pad) * k;
            // The padding is added on both sides here and in the source rectangle, so the glyph
            // itself keeps its size and place: width 20, padding 4 and k 0.5 give a 14 px quad
            // that starts 2 px earlier.
            float w = (rec.Width + 2 * pad) * k;
            float h = (rec.Height + 2 * pad) * k;
            ColorF topColor, bottomColor;
            if (useSolid) topColor = bottomColor = solid;
            else if (gradient is { } gt)
            {
                // The gradient is evaluated at the quad's two edges against the whole block, and
                // the vertex colours blend in between.
                topColor = TextGradient.Color(g.color, gt, y, blockTop, blockBottom);
                bottomColor = TextGradient.Color(g.color, gt, y + h, blockTop, blockBottom);
            }
            else topColor = bottomColor = g.color;
            Quad(font.Texture, rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad, x, y, w, h,
                ShapeDrawer.ToColor(topColor), ShapeDrawer.ToColor(bottomColor));
        }
    }

    /// <summary>
    /// Corners go top left, bottom left, bottom right, top right, which is counter-clockwise on
    /// screen. The current colour applies to the vertices after it, hence the top colour is set
    /// again before the last corner.
    /// </summary>
    private static void Quad(Texture2D tex, float sx, float sy, float sw, float sh, float x, float y, float w, float h, Color top, Color bottom)
    {
        float tw = tex.Width, th = tex.Height;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(sx / tw, sy / th);
        Rlgl.Vertex2f(x, y);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.TexCoord2f(sx / tw, (sy + sh) / th);
        Rlgl.Vertex2f(x, y + h);
        Rlgl.TexCoord2f((sx + sw) / tw, (sy + sh) / th);
        Rlgl.Vertex2f(x + w, y + h);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f((sx + sw) / tw, sy / th);
        Rlgl.Vertex2f(x + w, y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private Cached Prepare(Text text, RectF rect)
    {
        var c = cache.GetValue(text, static _ => new Cached());
        var set = fonts.Get(text.font, text.bold);
        // The string is compared by reference, which is cheap and enough because strings are
        // immutable; an equal string in a new object only costs a rebuild.
        bool same = ReferenceEquals(c.text, text.text) && c.color == text.color && c.fontSize == text.fontSize &&
            c.minFontSize == text.minFontSize && c.width == rect.width && c.height == rect.height &&
            c.font == text.font && c.bold == text.bold && c.wrap == text.wrap && c.bestFit == text.bestFit &&
            c.rightToLeft == text.rightToLeft && c.richText == text.richText && c.alignment == text.alignment &&
            c.set == set && c.generation == set.Generation;
        if (same) return c;

        IReadOnlyList<TextRun> runs = text.Runs;
        bool rightToLeft = text.rightToLeft;
        if (Shape(runs, set, c.shaped))
        {
            runs = c.shaped;
            // Arabic is laid out right to left even where the game did not say so.
            rightToLeft |= Codepoints.StartsRightToLeft(runs);
        }
        // Must precede the layout and the glyph lookup, which read the same set. The generation is
        // recorded after it, so a later change of the set's generation makes this entry stale.
        set.Prepare(runs);
        var request = new TextLayoutRequest
        {
            fontSize = text.fontSize,
            minFontSize = text.minFontSize,
            width = rect.width,
            height = rect.height,
            wrap = text.wrap,
            bestFit = text.bestFit,
            rightToLeft = rightToLeft,
            alignment = text.alignment,
        };
        c.layout.Build(runs, set, request);
        c.glyphIndex.Clear();
        var glyphs = c.layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var face = set.Faces[glyphs[i].face];
            int idx = face.GlyphIndex(glyphs[i].codepoint);
            // A character the face lacks becomes a question mark; if that is missing too, the
            // negative index is still added to keep both lists aligned.
            if (idx < 0) idx = face.GlyphIndex('?');
            c.glyphIndex.Add(idx);
        }
        MeasureQuads(c, set);
        c.text = text.text;
        c.color = text.color;
        c.fontSize = text.fontSize;
        c.minFontSize = text.minFontSize;
        c.width = rect.width;
        c.height = rect.height;
        c.font = text.font;
        c.bold = text.bold;
        c.wrap = text.wrap;
        c.bestFit = text.bestFit;
        // Stores the text's own flag, not the local one that Arabic may have switched on;
        // otherwise such a text would never match and would be laid out on every draw.
        c.rightToLeft = text.rightToLeft;
        c.richText = text.richText;
        c.alignment = text.alignment;
        c.set = set;
        c.generation = set.Generation;
        LayoutsBuilt++;
        return c;
    }

    /// <summary>Runs with their Arabic letters joined; false (and nothing written) when there are none.</summary>
    private static bool Shape(IReadOnlyList<TextRun> runs, FontSet set, List<TextRun> into)
    {
        bool any = false;
        for (int r = 0; r < runs.Count && !any; r++) any = ArabicShaper.NeedsShaping(runs[r].text);
        if (!any) return false;
        into.Clear();
        var sb = new System.Text.StringBuilder();
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            // Without a shaper the run is passed on unchanged, so the output keeps one run for
            // each input run, in order.
            var shaper = ArabicShaper.NeedsShaping(run.text) ? set.ShaperFor(run.text) : null;
            if (shaper == null)
            {
                into.Add(run);
                continue;
            }
            sb.Clear();
            shaper.Shape(run.text, sb);
            into.Add(run with { text = sb.ToString() });
        }
        return true;
    }

    /// <summary>The vertical extent of the glyph quads, which the gradient spreads over.</summary>
    private static void MeasureQuads(Cached c, FontSet set)
    {
        var glyphs = c.layout.Glyphs;
        float size = c.layout.FontSize;
        float top = float.MaxValue, bottom = float.MinValue;
        for (int i = 0; i < glyphs.Count; i++)
        {
            int index = c.glyphIndex[i];
            if (index < 0) continue;
            var g = glyphs[i];
            var font = set.Faces[g.face].Font;
            float k = size * set.Scale(g.face) / font.BaseSize;
            float pad = font.GlyphPadding;
            // Same formula as in DrawGlyphs at scale 1 and without the origin; change both
            // together, or the gradient no longer fits the quads.
            float y = g.y + set.Shift(g.face) * size + (font.Glyphs[index].OffsetY - pad) * k;
            top = Math.Min(top, y);
            bottom = Math.Max(bottom, y + (font.Recs[index].Height + 2 * pad) * k);
        }
        // Still inverted when no glyph could be drawn, so the extent collapses to zero.
        if (top > bottom) top = bottom = 0f;
        c.quadTop = top;
        c.quadBottom = bottom;
    }
}
