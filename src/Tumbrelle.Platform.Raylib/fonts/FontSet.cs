namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// The faces one font key draws with: the chosen font first, then fallbacks for characters it
/// lacks (a wide-coverage sans, then a CJK font).
/// </summary>
internal sealed class FontSet : ITextMeasure
{
    private readonly Dictionary<int, int> faceFor = new();

    public FontSet(IReadOnlyList<FontFace> faces) => Faces = faces;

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
        return Faces[face].Advance(codepoint);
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
