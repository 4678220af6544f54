using System.Globalization;
using System.Text;

namespace Tumbrelle.Game.Online;

/// <summary>
/// A player name from the service as the game shows it: no markup (a "&lt;color=...&gt;" in a name
/// must not colour a label), no invisible or blank-looking characters, no towers of accents.
/// The service cleans names the same way; this covers services that do not.
/// </summary>
public static class PlayerName
{
    public const int MaxCombiningMarks = 2;

    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        int marks = 0;
        bool inTag = false;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c == '<') { inTag = true; continue; }
            if (c == '>') { inTag = false; continue; }
            if (inTag) continue;
            var category = Rune.GetUnicodeCategory(rune);
            if (IsBlankLooking(c) || category is UnicodeCategory.Control or UnicodeCategory.Format
                    or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                    or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
                continue;
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark)
            {
                if (++marks > MaxCombiningMarks) continue;
            }
            else
            {
                marks = 0;
            }
            if (category == UnicodeCategory.SpaceSeparator)
            {
                // Every kind of space is one plain space, never two in a row.
                if (sb.Length == 0 || sb[^1] == ' ') continue;
                sb.Append(' ');
                continue;
            }
            sb.Append(rune.ToString());
        }
        return sb.ToString().Trim();
    }

    /// <summary>Letters and symbols that draw as nothing: Hangul fillers, the blank Braille pattern.</summary>
    private static bool IsBlankLooking(int c) => c is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x180E;
}
