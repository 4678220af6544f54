namespace Tumbrelle.Platform.Raylib;

/// <summary>Glyph widths for layout: the advance at font size 1 and which font draws the glyph.</summary>
public interface ITextMeasure
{
    float Advance(int codepoint, out int face);
}

public struct LaidGlyph
{
    public int codepoint;
    public int face;
    /// <summary>Left edge and line top, in layout units from the rectangle's top-left corner.</summary>
    public float x;
    public float y;
    public float advance;
    public ColorF color;
    /// <summary>A combining mark: <see cref="x"/> is the centre of the letter it sits on.</summary>
    public bool centred;
}

public struct LaidLine
{
    public int firstGlyph;
    public int glyphCount;
    public float width;
}

/// <summary>What to lay out into: the rectangle and the text's settings, in one unit (canvas units).</summary>
public struct TextLayoutRequest
{
    public float fontSize;
    public float minFontSize;
    public float width;
    public float height;
    public bool wrap;
    public bool bestFit;
    public bool rightToLeft;
    public TextAnchor alignment;
}

/// <summary>
/// Lays coloured runs out into lines: word wrapping (any break between CJK characters), shrink
/// to fit, alignment and right-to-left lines. Built when a text changes, then reused; the lists
/// are kept so a rebuild allocates nothing once they have grown.
/// </summary>
public sealed class TextLayout
{
    public const float LineSpacing = 1.2f;

    private struct Source
    {
        public int codepoint;
        public int face;
        public float advance;
        public ColorF color;
        public bool hardBreak;
        public bool mark;
    }

    private readonly List<Source> source = new();
    private readonly List<(int start, int end, float width)> lineSpans = new();

    public List<LaidGlyph> Glyphs { get; } = new();
    public List<LaidLine> Lines { get; } = new();
    public float FontSize { get; private set; }
    public float LineHeight => FontSize * LineSpacing;
    /// <summary>Top of the first line and height of all lines, from the rectangle's top.</summary>
    public float BlockTop { get; private set; }
    public float BlockHeight { get; private set; }
    public bool Fits { get; private set; }

    public void Build(IReadOnlyList<TextRun> runs, ITextMeasure measure, in TextLayoutRequest request)
    {
        Flatten(runs, measure);
        float size = Math.Max(request.fontSize, 0.01f);
        Fits = BreakLines(size, request);
        if (request.bestFit && !Fits)
        {
            float min = Math.Max(Math.Min(request.minFontSize, size), 1f);
            // Whole sizes, as a designer picks them.
            for (float s = MathF.Ceiling(size) - 1f; s >= min - 0.001f; s -= 1f)
            {
                size = s;
                Fits = BreakLines(size, request);
                if (Fits) break;
            }
            if (!Fits && size > min)
            {
                size = min;
                Fits = BreakLines(size, request);
            }
        }
        FontSize = size;
        Place(request);
    }

    private void Flatten(IReadOnlyList<TextRun> runs, ITextMeasure measure)
    {
        source.Clear();
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var s = run.text;
            int i = 0;
            while (i < s.Length)
            {
                int cp = Codepoints.Next(s, ref i);
                if (cp == '\r') continue;
                if (!Codepoints.IsDrawable(cp) && !Codepoints.IsSpace(cp)) continue;
                float adv = measure.Advance(cp, out int face);
                // Marks (Arabic vowel signs, shadda) take no room of their own.
                bool mark = Codepoints.IsMark(cp);
                if (mark) adv = 0f;
                source.Add(new Source { codepoint = cp, face = face, advance = adv, color = run.color, mark = mark });
            }
            if (run.lineBreakAfter) source.Add(new Source { hardBreak = true, color = run.color });
        }
    }

    /// <summary>Breaks into lines at this size; true when the lines fit the rectangle.</summary>
    private bool BreakLines(float size, in TextLayoutRequest req)
    {
        lineSpans.Clear();
        bool splitWord = false;
        bool tooWide = false;
        int start = 0;
        int n = source.Count;
        while (start <= n)
        {
            if (start == n)
            {
                // A trailing hard break leaves an empty last line; an empty text has one empty line.
                if (lineSpans.Count == 0 || source[n - 1].hardBreak) lineSpans.Add((n, n, 0f));
                break;
            }
            float x = 0f;
            int lastBreak = -1;
            int end = n;
            int next = n + 1;
            for (int i = start; i < n; i++)
            {
                var g = source[i];
                if (g.hardBreak)
                {
                    end = i;
                    next = i + 1;
                    break;
                }
                bool space = Codepoints.IsSpace(g.codepoint);
                float adv = g.advance * size;
                // A line may end before this glyph (after a space, or between CJK characters).
                if (!space && i > start && CanBreakBetween(source[i - 1].codepoint, g.codepoint)) lastBreak = i;
                if (req.wrap && !space && i > start && x + adv > req.width + 0.001f)
                {
                    if (lastBreak > start)
                    {
                        end = lastBreak;
                        next = lastBreak;
                    }
                    else
                    {
                        end = i;
                        next = i;
                        splitWord = true;
                    }
                    break;
                }
                if (space) lastBreak = i + 1;
                x += adv;
            }
            float width = MeasureSpan(start, end, size);
            if (width > req.width + 0.001f) tooWide = true;
            lineSpans.Add((start, end, width));
            start = next;
            // A soft break swallows the spaces it broke at.
            if (start < n && start > 0 && !source[start - 1].hardBreak)
                while (start < n && !source[start].hardBreak && Codepoints.IsSpace(source[start].codepoint)) start++;
            if (next > n) break;
        }
        float blockHeight = lineSpans.Count * size * LineSpacing;
        bool fitsHeight = blockHeight <= req.height + 0.001f;
        return fitsHeight && !tooWide && !splitWord;
    }

    private static bool CanBreakBetween(int before, int after)
    {
        if (Codepoints.NoBreakBefore(after)) return false;
        // Korean separates its words with spaces, so Hangul breaks like Latin letters.
        return (Codepoints.IsCjk(before) && !Codepoints.IsHangul(before)) || (Codepoints.IsCjk(after) && !Codepoints.IsHangul(after));
    }

    /// <summary>Width of a line without its trailing spaces.</summary>
    private float MeasureSpan(int start, int end, float size)
    {
        int last = end;
        while (last > start && Codepoints.IsSpace(source[last - 1].codepoint)) last--;
        float w = 0f;
        for (int i = start; i < last; i++) w += source[i].advance * size;
        return w;
    }

    private void Place(in TextLayoutRequest req)
    {
        Glyphs.Clear();
        Lines.Clear();
        float size = FontSize;
        float lineHeight = size * LineSpacing;
        BlockHeight = lineSpans.Count * lineHeight;
        int column = (int)req.alignment % 3;
        int row = (int)req.alignment / 3;
        BlockTop = row switch
        {
            0 => 0f,
            1 => (req.height - BlockHeight) * 0.5f,
            _ => req.height - BlockHeight,
        };
        for (int l = 0; l < lineSpans.Count; l++)
        {
            var (start, end, width) = lineSpans[l];
            float offset = column switch
            {
                0 => 0f,
                1 => (req.width - width) * 0.5f,
                _ => req.width - width,
            };
            float y = BlockTop + l * lineHeight;
            int first = Glyphs.Count;
            PlaceLine(start, end, width, offset, y, size, req.rightToLeft);
            Lines.Add(new LaidLine { firstGlyph = first, glyphCount = Glyphs.Count - first, width = width });
        }
    }

    /// <summary>
    /// Places one line. Stretches of the other direction keep their own order inside the line's
    /// direction (a number or a Latin name inside Arabic reads left to right); spaces and
    /// punctuation between two stretches of one direction join them, otherwise they follow the line.
    /// </summary>
    private void PlaceLine(int start, int end, float width, float offset, float y, float size, bool lineRtl)
    {
        int last = end;
        while (last > start && Codepoints.IsSpace(source[last - 1].codepoint)) last--;
        ResolveDirections(start, last, lineRtl);
        float pos = lineRtl ? offset + width : offset;
        int i = start;
        while (i < last)
        {
            bool rtl = rightToLeft[i - start];
            int j = i;
            float stretch = 0f;
            while (j < last && rightToLeft[j - start] == rtl)
            {
                stretch += source[j].advance * size;
                j++;
            }
            float left = lineRtl ? pos - stretch : pos;
            float x = 0f;
            int letter = -1;
            for (int k = i; k < j; k++)
            {
                var s = source[k];
                float adv = s.advance * size;
                if (s.mark && letter >= 0)
                {
                    var on = Glyphs[letter];
                    Glyphs.Add(new LaidGlyph { codepoint = s.codepoint, face = s.face, x = on.x + on.advance * 0.5f, y = y, color = s.color, centred = true });
                }
                else if (!Codepoints.IsSpace(s.codepoint))
                {
                    float gx = rtl ? left + stretch - x - adv : left + x;
                    int cp = rtl ? Codepoints.Mirror(s.codepoint) : s.codepoint;
                    letter = Glyphs.Count;
                    Glyphs.Add(new LaidGlyph { codepoint = cp, face = s.face, x = gx, y = y, advance = adv, color = s.color });
                }
                x += adv;
            }
            pos = lineRtl ? pos - stretch : pos + stretch;
            i = j;
        }
    }

    private readonly List<bool> rightToLeft = new();

    private void ResolveDirections(int start, int end, bool lineRtl)
    {
        rightToLeft.Clear();
        for (int i = start; i < end; i++) rightToLeft.Add(lineRtl);
        int before = lineRtl ? 1 : 0;
        int k = start;
        while (k < end)
        {
            int strong = Strong(source[k].codepoint);
            if (strong >= 0)
            {
                rightToLeft[k - start] = strong == 1;
                before = strong;
                k++;
                continue;
            }
            int n = k;
            while (n < end && Strong(source[n].codepoint) < 0) n++;
            int after = n < end ? Strong(source[n].codepoint) : (lineRtl ? 1 : 0);
            bool dir = before == after ? after == 1 : lineRtl;
            for (int m = k; m < n; m++) rightToLeft[m - start] = dir;
            k = n;
        }
    }

    /// <summary>1 for a right-to-left letter, 0 for a left-to-right letter or digit, -1 for the rest.</summary>
    private static int Strong(int cp) => Codepoints.IsRightToLeft(cp) ? 1 : Codepoints.IsLeftToRight(cp) ? 0 : -1;
}
