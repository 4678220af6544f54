using System.Globalization;
using System.Text;

namespace Tumbrelle.Server.Protocol;

/// <summary>
/// Makes player-supplied text safe to store and to send back inside ";"- and line-separated
/// replies: a stored ";" or line break would let one player add rows or fields to everyone's lists.
/// </summary>
public static class FieldCleaner
{
    public const int MaxNameLength = 32;
    public const int MaxAvatarLength = 300;
    public const int MaxIdLength = 128;
    public const int MaxCountryLength = 4;
    public const string NullText = "Null";

    /// <summary>Drops separators and control characters, trims, and bounds the length.</summary>
    public static string Clean(string? text, int maxLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (IsPlainAscii(text, maxLength, ";")) return text;
        var sb = new StringBuilder(Math.Min(text.Length, maxLength));
        Span<char> units = stackalloc char[2];
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == ';' || Rune.IsControl(rune)) continue;
            // Format characters (bidi overrides, zero-width joiners) only serve to disguise names.
            if (Rune.GetUnicodeCategory(rune) == System.Globalization.UnicodeCategory.Format) continue;
            if (sb.Length + rune.Utf16SequenceLength > maxLength) break;
            sb.Append(units[..rune.EncodeToUtf16(units)]);
        }
        return sb.ToString().Trim();
    }

    /// <summary>
    /// True for text that cleaning leaves exactly as it is: printable ASCII without the
    /// <paramref name="dropped"/> characters, single spaces only between other characters,
    /// within the length. Most of what the lists send back is such text.
    /// </summary>
    private static bool IsPlainAscii(string text, int maxLength, string dropped)
    {
        if (text.Length > maxLength || text[0] == ' ' || text[^1] == ' ') return false;
        char previous = 'x';
        foreach (char c in text)
        {
            if (c < ' ' || c > '~' || dropped.Contains(c) || (c == ' ' && previous == ' ')) return false;
            previous = c;
        }
        return true;
    }

    /// <summary>
    /// A name as every client shows it: besides the separators, markup ("&lt;color=...&gt;" would
    /// colour the rich-text labels), blank-looking letters, line and paragraph separators, odd
    /// spaces (one plain space instead) and more than two combining marks on a letter go.
    /// </summary>
    public static string Name(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (IsPlainAscii(text, MaxNameLength, ";<>")) return text;
        var sb = new StringBuilder(Math.Min(text.Length, MaxNameLength));
        Span<char> units = stackalloc char[2];
        int marks = 0;
        bool inTag = false;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c == '<') { inTag = true; continue; }
            if (c == '>') { inTag = false; continue; }
            if (inTag || c == ';' || c is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x180E) continue;
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                    or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
                continue;
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark)
            {
                if (++marks > 2) continue;
            }
            else marks = 0;
            ReadOnlySpan<char> piece = category == UnicodeCategory.SpaceSeparator ? " " : units[..rune.EncodeToUtf16(units)];
            if (piece is " " && (sb.Length == 0 || sb[^1] == ' ')) continue;
            if (sb.Length + piece.Length > MaxNameLength) break;
            sb.Append(piece);
        }
        return sb.ToString().Trim();
    }

    public static string Id(string? text) => Clean(text, MaxIdLength);

    /// <summary>An avatar is shown by every client that lists the player, so only web addresses pass.</summary>
    public static string Avatar(string? text)
    {
        if (text == NullText) return NullText;
        var cleaned = Clean(text, MaxAvatarLength);
        return cleaned.Length > 0 && !cleaned.Contains(' ') && ServerSettings.IsWebAddress(cleaned) ? cleaned : NullText;
    }

    /// <summary>A run token is 32 hex digits; null when none was sent, false for anything malformed.</summary>
    public static bool TryRunToken(string? text, out string? token)
    {
        token = null;
        if (string.IsNullOrEmpty(text) || text == NullText) return true;
        if (text.Length != 32 || !text.All(char.IsAsciiHexDigitLower)) return false;
        token = text;
        return true;
    }

    /// <summary>Install ids and signing keys: letters, digits, "-" or "_", 4 to 64 of them.</summary>
    public static bool IsInstallText(string? text) =>
        text is { Length: >= 4 and <= 64 } && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>
    /// Country codes are two to four letters. False for anything else; <paramref name="code"/> is
    /// null when the game sent none (missing, empty or its "Null").
    /// </summary>
    public static bool TryCountry(string? text, out string? code)
    {
        var cleaned = Clean(text, 16);
        code = null;
        if (cleaned.Length == 0 || cleaned == NullText) return true;
        if (cleaned.Length < 2 || cleaned.Length > MaxCountryLength || !cleaned.All(char.IsAsciiLetter)) return false;
        code = cleaned.ToUpperInvariant();
        return true;
    }
}
