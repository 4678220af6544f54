namespace Tumbrelle.Platform;

/// <summary>One stretch of text in one colour.</summary>
public readonly record struct TextRun(string text, ColorF color, bool lineBreakAfter);

/// <summary>
/// Splits text with &lt;color=...&gt;...&lt;/color&gt; tags into coloured runs and lines. Unknown or
/// broken tags are shown as written, so a stray "&lt;" in a name never eats the text after it.
/// </summary>
public static class RichText
{
    public static void Parse(string text, ColorF baseColor, List<TextRun> into)
    {
        into.Clear();
        // Counters and most labels have neither tags nor lines: their one run is the text itself,
        // so a number that changes every frame is parsed without building any text.
        if (text.AsSpan().IndexOfAny('<', '\n') < 0)
        {
            if (text.Length > 0) into.Add(new TextRun(text, baseColor, false));
            return;
        }
        var colors = new Stack<ColorF>();
        var current = baseColor;
        var sb = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                into.Add(new TextRun(sb.ToString(), current, true));
                sb.Clear();
                i++;
                continue;
            }
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && ColorF.TryParse(tag[6..], out var col))
                    {
                        Flush(sb, current, into);
                        colors.Push(current);
                        current = col.WithAlpha(col.a * baseColor.a);
                        i = close + 1;
                        continue;
                    }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colors.Count > 0)
                    {
                        Flush(sb, current, into);
                        current = colors.Pop();
                        i = close + 1;
                        continue;
                    }
                    if (tag is "b" or "/b" or "i" or "/i")
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(c);
            i++;
        }
        Flush(sb, current, into);
    }

    private static void Flush(System.Text.StringBuilder sb, ColorF color, List<TextRun> into)
    {
        if (sb.Length == 0) return;
        into.Add(new TextRun(sb.ToString(), color, false));
        sb.Clear();
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, ColorF.White, runs);
        var sb = new System.Text.StringBuilder();
        foreach (var r in runs)
        {
            sb.Append(r.text);
            if (r.lineBreakAfter) sb.Append('\n');
        }
        return sb.ToString();
    }
}
