using System.Text;

namespace Tumbrelle.Platform.Raylib;

/// <summary>Reads strings as Unicode codepoints (surrogate pairs joined, broken ones as U+FFFD).</summary>
public static class Codepoints
{
    /// <summary>The codepoint at <paramref name="index"/>; moves the index past it.</summary>
    public static int Next(string s, ref int index)
    {
        Rune.DecodeFromUtf16(s.AsSpan(index), out var rune, out int used);
        index += Math.Max(used, 1);
        return rune.Value;
    }

    /// <summary>Adds every drawable codepoint of the runs to the set; true when one was new.</summary>
    public static bool Collect(IReadOnlyList<TextRun> runs, HashSet<int> into)
    {
        bool added = false;
        for (int r = 0; r < runs.Count; r++)
        {
            var s = runs[r].text;
            int i = 0;
            while (i < s.Length)
            {
                int cp = Next(s, ref i);
                if (IsDrawable(cp) && into.Add(cp)) added = true;
            }
        }
        return added;
    }

    public static bool IsDrawable(int cp) => cp >= 0x20 && !(cp >= 0x7F && cp < 0xA0) && cp != 0xFEFF && cp != 0x200B;

    public static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000 || cp == 0xA0 || cp == 0x200B;

    /// <summary>Scripts written without spaces: a line may break between any two of their characters.</summary>
    public static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0xF900 && cp <= 0xFAFF) ||
        (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x2FFFF);

    public static bool IsHangul(int cp) =>
        (cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x3130 && cp <= 0x318F) || (cp >= 0xAC00 && cp <= 0xD7AF);

    /// <summary>Closing marks that must not start a line.</summary>
    public static bool NoBreakBefore(int cp) => cp switch
    {
        '、' or '。' or '，' or '．' or '）' or '」' or '』' or '】' or '！' or '？' or 'ー' or '・' or '：' or '；' or
        'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or
        '.' or ',' or '!' or '?' or ')' or ':' or ';' => true,
        _ => false,
    };

    /// <summary>Letters of right-to-left scripts (Hebrew, Arabic and their presentation forms); digits are not.</summary>
    public static bool IsRightToLeft(int cp)
    {
        if ((cp >= 0x0660 && cp <= 0x0669) || (cp >= 0x06F0 && cp <= 0x06F9)) return false;
        return (cp >= 0x0590 && cp <= 0x08FF) || (cp >= 0xFB1D && cp <= 0xFDFF) || (cp >= 0xFE70 && cp <= 0xFEFE);
    }

    /// <summary>Letters and digits that run left to right; numbers stay left to right inside Arabic too.</summary>
    public static bool IsLeftToRight(int cp)
    {
        if (IsRightToLeft(cp) || !Rune.IsValid(cp)) return false;
        return Rune.IsLetterOrDigit(new Rune(cp));
    }

    /// <summary>True when the first letter of the runs belongs to a right-to-left script; digits do not count.</summary>
    public static bool StartsRightToLeft(IReadOnlyList<TextRun> runs)
    {
        for (int r = 0; r < runs.Count; r++)
        {
            var s = runs[r].text;
            int i = 0;
            while (i < s.Length)
            {
                int cp = Next(s, ref i);
                if (IsRightToLeft(cp)) return true;
                if (IsLeftToRight(cp) && Rune.IsLetter(new Rune(cp))) return false;
            }
        }
        return false;
    }

    /// <summary>Combining marks drawn over or under the letter before them.</summary>
    public static bool IsMark(int cp) =>
        cp >= 0x0300 && Rune.IsValid(cp) && Rune.GetUnicodeCategory(new Rune(cp)) == System.Globalization.UnicodeCategory.NonSpacingMark;

    /// <summary>The bracket drawn in its place inside right-to-left text.</summary>
    public static int Mirror(int cp) => cp switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        '«' => '»', '»' => '«',
        _ => cp,
    };
}
