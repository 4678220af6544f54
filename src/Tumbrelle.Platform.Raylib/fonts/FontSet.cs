namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// The faces one font key draws with: the chosen font first, then fallbacks for characters it
/// lacks (a wide-coverage sans, then a CJK font).
/// </summary>
internal sealed class FontSet : ITextMeasure
{
    private readonly Dictionary<int, int> faceFor = new();

    /// <summary>Line height in ems above which a face is enlarged: Arabic fonts reserve room for stacked marks.</summary>
    public const float TallLineEms = 1.5f;
    /// <summary>Where the baseline of an enlarged face goes, as a fraction of the size (that of a Latin sans).</summary>
    public const float LatinBaseline = 0.785f;

    private readonly float[] scale;
    private readonly float[] shift;

    public FontSet(IReadOnlyList<FontFace> faces)
    {
        Faces = faces;
        scale = new float[faces.Count];
        shift = new float[faces.Count];
        var metrics = new FontMetrics?[faces.Count];
        for (int i = 0; i < faces.Count; i++) metrics[i] = faces[i].Metrics;
        Match(metrics, scale, shift);
    }

    /// <summary>
    /// Sizes of the faces relative to raylib's sizing, and baseline shifts (fractions of the size),
    /// so that every face draws the em of the first one on its baseline. A first face with a tall
    /// line is enlarged to a Latin-like em, or its script would look a size smaller.
    /// </summary>
    public static void Match(IReadOnlyList<FontMetrics?> metrics, float[] scale, float[] shift)
    {
        for (int i = 0; i < metrics.Count; i++)
        {
            scale[i] = 1f;
            shift[i] = 0f;
        }
        if (metrics.Count == 0 || metrics[0] is not { } first) return;
        float firstScale = Math.Max(1f, first.HeightInEms / TallLineEms);
        float baseline = firstScale > 1f ? LatinBaseline : first.BaselineFraction;
        scale[0] = firstScale;
        shift[0] = baseline - firstScale * first.BaselineFraction;
        for (int i = 1; i < metrics.Count; i++)
        {
            if (metrics[i] is not { } m) continue;
            scale[i] = m.HeightInEms * firstScale / first.HeightInEms;
            shift[i] = baseline - scale[i] * m.BaselineFraction;
        }
    }

    /// <summary>Draw size of a face relative to the text's size.</summary>
    public float Scale(int face) => scale[face];

    /// <summary>Downward shift of a face's glyphs, as a fraction of the text's size.</summary>
    public float Shift(int face) => shift[face];

    public IReadOnlyList<FontFace> Faces { get; }

    public int Generation
    {
        get
        {
            int g = 0;
            for (int i = 0; i < Faces.Count; i++) g += Faces[i].Generation;
            return g;
        }
    }

    public int FaceFor(int codepoint)
    {
        if (faceFor.TryGetValue(codepoint, out int f)) return f;
        f = 0;
        for (int i = 0; i < Faces.Count; i++)
        {
            if (Faces[i].Covers(codepoint))
            {
                f = i;
                break;
            }
        }
        faceFor[codepoint] = f;
        return f;
    }

    /// <summary>Hands every codepoint of the runs to the face that draws it, then bakes what changed.</summary>
    public void Prepare(IReadOnlyList<TextRun> runs)
    {
        for (int r = 0; r < runs.Count; r++)
        {
            var s = runs[r].text;
            int i = 0;
            while (i < s.Length)
            {
                int cp = Codepoints.Next(s, ref i);
                if (Codepoints.IsDrawable(cp)) Faces[FaceFor(cp)].Want(cp);
            }
        }
        for (int i = 0; i < Faces.Count; i++) Faces[i].BakeIfNeeded();
    }

    public float Advance(int codepoint, out int face)
    {
        face = FaceFor(codepoint);
        return Faces[face].Advance(codepoint) * scale[face];
    }

    /// <summary>The shaper of the face that draws the text's first Arabic letter; null without one.</summary>
    public ArabicShaper? ShaperFor(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            int cp = Codepoints.Next(text, ref i);
            if (ArabicShaper.IsJoining(cp) && cp != 0x200C && cp != 0x200D) return Faces[FaceFor(cp)].Shaper;
        }
        return null;
    }
}
