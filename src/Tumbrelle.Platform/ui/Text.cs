namespace Tumbrelle.Platform;

/// <summary>A text label with a font, a size, an alignment and optional colour tags.</summary>
public sealed class Text : Graphic
{
    private string value = "";
    private readonly List<TextRun> runs = new();
    private bool parsed;
    private ColorF parsedColor;

    public Text() => raycastTarget = false;

    public string text
    {
        get => value;
        set
        {
            var v = value ?? "";
            if (v == this.value) return;
            this.value = v;
            parsed = false;
        }
    }

    /// <summary>Font key the renderer resolves (a font family chosen by the game).</summary>
    public string font = "";
    public float fontSize = 28f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool richText = true;
    public bool bold;
    public bool wrap = true;

    /// <summary>Shrinks the font until the text fits its rectangle.</summary>
    public bool bestFit = true;
    public float minFontSize = 10f;

    /// <summary>Right-to-left script: lines are laid out from the right.</summary>
    public bool rightToLeft;

    public ColorF outlineColor = new(0, 0, 0, 0);

    /// <summary>Vertical gradient: the colour at the bottom blends to this at the top, when set.</summary>
    public ColorF? gradientTop;

    /// <summary>The text split into coloured runs; cached until the text or colour changes.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!parsed || parsedColor != color)
            {
                if (richText) RichText.Parse(value, color, runs);
                else
                {
                    runs.Clear();
                    if (!value.Contains('\n')) runs.Add(new TextRun(value, color, false));
                    else
                    {
                        var lines = value.Split('\n');
                        for (int i = 0; i < lines.Length; i++) runs.Add(new TextRun(lines[i], color, i < lines.Length - 1));
                    }
                }
                parsed = true;
                parsedColor = color;
            }
            return runs;
        }
    }
}
