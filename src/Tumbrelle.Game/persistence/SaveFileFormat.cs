/*
 * Converts a Datos record to the bytes of the save file and back. Write emits the elements one
 * after another through Text, Number and Element, escaping texts on the way. Read decodes the
 * bytes strictly as UTF-8 and hands the text to a Parser, which walks it once from start to end
 * with a single position and no backtracking. RootElement passes each child to Field, which either
 * stores its value through Set or skips it. A new field has to be added to Datos, Write, IsField
 * and Set alike, or it is lost on one of the two ways.
 */
using System.Globalization;
using System.Text;

namespace Tumbrelle.Game.Persistence;

/// <summary>
/// The save file's XML, read and written by hand: one <c>Datos</c> element holding one element per
/// field, in field order. Files written by earlier versions of the game (any order of the fields,
/// unknown elements, comments, references) read the same as they always did; anything that is not
/// well-formed XML or not such a record is refused. A general XML library and its serializer cost
/// several megabytes of memory for this one small file.
/// </summary>
public static class SaveFileFormat
{
    private const string Root = "Datos";
    /// <summary>
    /// The root is left open for Write to close. There is no line break at the end because each
    /// element starts with its own.
    /// </summary>
    private const string Header =
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Datos xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">";

    /// <summary>
    /// Bad bytes throw instead of turning into replacement characters, which lets Read refuse a
    /// damaged file rather than load altered texts.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's bytes for a record: UTF-8, two-space indent, absent texts left out.</summary>
    public static byte[] Write(Datos d)
    {
        var sb = new StringBuilder(1024);
        sb.Append(Header);
        Text(sb, "gameGuide", d.gameGuide);
        Text(sb, "dataHeroUnlock", d.dataHeroUnlock);
        Text(sb, "dataSkisUnlock", d.dataSkisUnlock);
        Text(sb, "codeHeroUse", d.codeHeroUse);
        Text(sb, "codeSkisUse", d.codeSkisUse);
        Number(sb, "totalKey", d.totalKey);
        Number(sb, "totalCoin", d.totalCoin);
        Number(sb, "totalSkis", d.totalSkis);
        Number(sb, "totalHeadStart", d.totalHeadStart);
        Number(sb, "levelUpgradePower", d.levelUpgradePower);
        Number(sb, "levelUpgradeMagnet", d.levelUpgradeMagnet);
        Number(sb, "levelUpgradeRocket", d.levelUpgradeRocket);
        Number(sb, "levelUpgradeXPoint", d.levelUpgradeXPoint);
        Number(sb, "levelUpgradeCable", d.levelUpgradeCable);
        Number(sb, "levelUpgradeSkis", d.levelUpgradeSkis);
        Element(sb, "totalScore", FloatText(d.totalScore));
        Element(sb, "counterTimeNoAds", FloatText(d.counterTimeNoAds));
        Text(sb, "bonusFacebook", d.bonusFacebook);
        // The flag is false on a new record, so whoever fills the count must set it too, or the
        // count is left out of the file.
        if (d.totalScoreBoosterSpecified) Number(sb, "totalScoreBooster", d.totalScoreBooster);
        sb.Append("\n</Datos>");
        return Utf8.GetBytes(sb.ToString());
    }

    private static void Number(StringBuilder sb, string name, int value) => Element(sb, name, value.ToString(CultureInfo.InvariantCulture));

    private static void Text(StringBuilder sb, string name, string? value)
    {
        // Null and empty stay distinct: null writes nothing and reads back as null, while empty
        // text writes a self-closed element and reads back as empty.
        if (value == null) return;
        if (value.Length == 0)
        {
            sb.Append("\n  <").Append(name).Append(" />");
            return;
        }
        var escaped = new StringBuilder(value.Length + 8);
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            switch (c)
            {
                case '&': escaped.Append("&amp;"); break;
                case '<': escaped.Append("&lt;"); break;
                case '>': escaped.Append("&gt;"); break;
                // A reader turns a bare carriage return into a line feed; the reference keeps it.
                case '\r': escaped.Append("&#xD;"); break;
                default:
                    // A valid pair is copied whole, and advancing i past its second half keeps the
                    // next round from taking that half for a lone surrogate.
                    if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                    {
                        escaped.Append(c).Append(value[++i]);
                    }
                    // XML has no way to hold other control characters or a lone surrogate.
                    else if (!IsXmlChar(c) || char.IsSurrogate(c)) escaped.Append('\uFFFD');
                    else escaped.Append(c);
                    break;
            }
        }
        Element(sb, name, escaped.ToString());
    }

    /// <summary>
    /// The text goes in as it is, so anything that may hold markup characters must be escaped
    /// first, as Text does.
    /// </summary>
    private static void Element(StringBuilder sb, string name, string text) =>
        sb.Append("\n  <").Append(name).Append('>').Append(text).Append("</").Append(name).Append('>');

    /// <summary>A float as XML Schema writes it: INF, -INF, NaN, -0, else the shortest exact form.</summary>
    public static string FloatText(float v)
    {
        // The infinities need the spelling that Float looks for when reading; the default
        // formatting would write a different word.
        if (float.IsPositiveInfinity(v)) return "INF";
        if (float.IsNegativeInfinity(v)) return "-INF";
        // Negative zero compares equal to zero, so only the sign test tells them apart.
        if (v == 0f && float.IsNegative(v)) return "-0";
        return v.ToString("R", NumberFormatInfo.InvariantInfo);
    }

    /// <summary>The record in a file's bytes; a <see cref="FormatException"/> when they are not one.</summary>
    public static Datos Read(byte[] bytes)
    {
        string text;
        try
        {
            // A byte order mark is stepped over here; left in, it would be the first character of
            // the text, and Document would refuse the file for not starting with an element.
            int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            text = Utf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            // A decoding failure is reported as the same exception type as malformed XML, so a
            // caller can treat both as a file that is not a record.
            throw new FormatException("the file is not UTF-8 text");
        }
        return new Parser(text).Document();
    }

    /// <summary>
    /// The range includes the two halves of surrogate pairs, because it looks at one character at a
    /// time; Text and Reference therefore test for surrogates themselves.
    /// </summary>
    internal static bool IsXmlChar(char c) => c is '\t' or '\n' or '\r' || (c >= ' ' && c <= '\uFFFD');

    /// <summary>A strict reader of the little XML the file needs: elements, attributes, text, references, CDATA, comments.</summary>
    private sealed class Parser
    {
        private readonly string s;
        /// <summary>
        /// The index of the next unread character. Reading methods expect it at the start of their
        /// construct and leave it just behind the end.
        /// </summary>
        private int p;
        // Namespace prefixes declared on the open elements, innermost last, with the depth that declared them.
        private readonly List<(string prefix, string uri, int depth)> scope = new();
        /// <summary>
        /// The number of open elements: StartTag raises it and Close lowers it, so each StartTag
        /// needs exactly one Close, directly or through EndElement.
        /// </summary>
        private int depth;

        public Parser(string text)
        {
            s = text;
            // Checking all characters up front means that the methods below need not test for
            // forbidden ones in names, comments or text.
            foreach (char c in s)
                if (!IsXmlChar(c)) throw Bad("a character XML does not allow");
        }

        private FormatException Bad(string what) => new($"not a save record: {what} at character {p}");

        /// <summary>
        /// Looks ahead without moving. When fewer characters remain than the token has, the
        /// comparison is simply unequal, so no length check is needed before a call.
        /// </summary>
        private bool At(string token) => string.CompareOrdinal(s, p, token, 0, token.Length) == 0;

        private void Expect(string token)
        {
            if (!At(token)) throw Bad("'" + token + "' expected");
            p += token.Length;
        }

        /// <summary>
        /// The result tells whether any white space was there, which StartTag needs to insist on a
        /// gap between attributes.
        /// </summary>
        private bool Space()
        {
            int from = p;
            while (p < s.Length && s[p] is ' ' or '\t' or '\n' or '\r') p++;
            return p > from;
        }

        public Datos Document()
        {
            // The declaration counts only at the very first character. The white space test keeps
            // a processing instruction whose name merely begins with xml out of this branch.
            if (At("<?xml") && p + 5 < s.Length && s[p + 5] is ' ' or '\t' or '\n' or '\r') Declaration();
            Misc();
            // Without a document type no entities can be declared, so the five names in Reference
            // are the only ones that can occur.
            if (At("<!DOCTYPE")) throw Bad("a document type (not allowed)");
            if (p >= s.Length || s[p] != '<') throw Bad("the record's element expected");
            var d = RootElement();
            Misc();
            if (p < s.Length) throw Bad("content after the record");
            return d;
        }

        private void Declaration()
        {
            // Only the presence of "version" is checked. An encoding named here has no effect,
            // since the bytes have already been decoded as UTF-8.
            int end = s.IndexOf("?>", p, StringComparison.Ordinal);
            if (end < 0) throw Bad("an unfinished declaration");
            var decl = s.Substring(p + 5, end - p - 5);
            if (!decl.Contains("version", StringComparison.Ordinal)) throw Bad("a declaration without version");
            p = end + 2;
        }

        /// <summary>Comments, processing instructions and white space between elements.</summary>
        private void Misc()
        {
            while (true)
            {
                Space();
                if (At("<!--")) Comment();
                else if (At("<?")) Instruction();
                else return;
            }
        }

        private void Comment()
        {
            // XML forbids a double hyphen inside a comment, so the first one found must belong to
            // the end mark; if no '>' follows it, the comment is refused.
            int end = s.IndexOf("--", p + 4, StringComparison.Ordinal);
            if (end < 0 || end + 2 >= s.Length || s[end + 2] != '>') throw Bad("a broken comment");
            p = end + 3;
        }

        private void Instruction()
        {
            p += 2;
            string target = Name();
            // An XML declaration is allowed only at the start, where Document has already consumed
            // it, so one met here is out of place.
            if (target.Equals("xml", StringComparison.OrdinalIgnoreCase)) throw Bad("a misplaced declaration");
            int end = s.IndexOf("?>", p, StringComparison.Ordinal);
            if (end < 0) throw Bad("an unfinished processing instruction");
            p = end + 2;
        }

        /// <summary>
        /// The colon counts as a name character, so a prefixed name is read in one piece and split
        /// later by InNoNamespace.
        /// </summary>
        private static bool NameStart(char c) => char.IsLetter(c) || c is '_' or ':' || c >= '\u00C0';

        private static bool NameChar(char c) => NameStart(c) || char.IsDigit(c) || c is '-' or '.' or '\u00B7';

        private string Name()
        {
            int from = p;
            if (p >= s.Length || !NameStart(s[p])) throw Bad("a name expected");
            while (p < s.Length && NameChar(s[p])) p++;
            return s.Substring(from, p - from);
        }

        /// <summary>Reads a start tag after '<'; returns its name and whether it closed itself.</summary>
        private (string name, bool empty) StartTag()
        {
            p++;
            string name = Name();
            // The depth rises before the attributes are read, so that namespaces declared on this
            // tag belong to this element and go away when it closes.
            depth++;
            var seen = new List<string>();
            while (true)
            {
                bool spaced = Space();
                if (At("/>"))
                {
                    p += 2;
                    return (name, true);
                }
                if (At(">"))
                {
                    p++;
                    return (name, false);
                }
                // White space is required only before another attribute, not before the end of the
                // tag, which has been tested by now.
                if (!spaced) throw Bad("space expected between attributes");
                string attr = Name();
                if (seen.Contains(attr)) throw Bad("an attribute given twice");
                seen.Add(attr);
                Space();
                Expect("=");
                Space();
                string value = Quoted();
                // Only namespace declarations are kept; other attributes are checked for form and
                // then dropped. An empty default namespace is valid and cancels an outer one,
                // whereas a prefix may not be bound to empty text.
                if (attr == "xmlns") scope.Add(("", value, depth));
                else if (attr.StartsWith("xmlns:", StringComparison.Ordinal))
                {
                    if (value.Length == 0) throw Bad("a prefix bound to no namespace");
                    scope.Add((attr.Substring(6), value, depth));
                }
            }
        }

        private string Quoted()
        {
            if (p >= s.Length || s[p] is not ('"' or '\'')) throw Bad("a quoted value expected");
            char quote = s[p++];
            var sb = new StringBuilder();
            while (true)
            {
                if (p >= s.Length) throw Bad("an unfinished attribute");
                char c = s[p];
                if (c == quote)
                {
                    p++;
                    return sb.ToString();
                }
                if (c == '<') throw Bad("'<' in an attribute");
                // A line feed given as a character reference is appended directly and survives,
                // while one typed into the value becomes a space below.
                if (c == '&') Reference(sb);
                else
                {
                    // Attribute values read with their white space as spaces.
                    if (c == '\r' && p + 1 < s.Length && s[p + 1] == '\n') p++;
                    sb.Append(c is '\t' or '\n' or '\r' ? ' ' : c);
                    p++;
                }
            }
        }

        private void Reference(StringBuilder sb)
        {
            int end = s.IndexOf(';', p);
            // At most eleven characters may stand between the ampersand and the semicolon, enough
            // for the eight of #x10FFFF and a few leading zeros. A stray ampersand is thus not
            // paired with a semicolon far away.
            if (end < 0 || end - p > 12) throw Bad("a broken reference");
            var name = s.AsSpan(p + 1, end - p - 1);
            p = end + 1;
            switch (name)
            {
                case "amp": sb.Append('&'); return;
                case "lt": sb.Append('<'); return;
                case "gt": sb.Append('>'); return;
                case "quot": sb.Append('"'); return;
                case "apos": sb.Append('\''); return;
            }
            if (name.Length < 2 || name[0] != '#') throw Bad("an unknown entity");
            // Decimal and hexadecimal forms differ by the x: #65 and #x41 both give the letter A.
            bool hex = name[1] == 'x';
            var digits = name[(hex ? 2 : 1)..];
            if (digits.Length == 0 || !int.TryParse(digits, hex ? NumberStyles.AllowHexSpecifier : NumberStyles.None, CultureInfo.InvariantCulture, out int code))
                throw Bad("a broken character reference");
            // The surrogate range needs its own test because IsXmlChar lets it through, and a lone
            // half is not a character.
            if (code > 0x10FFFF || (code < 0x10000 && !IsXmlChar((char)code)) || (code is >= 0xD800 and <= 0xDFFF))
                throw Bad("a reference to a character XML does not allow");
            // A code above FFFF becomes two characters in the string.
            sb.Append(char.ConvertFromUtf32(code));
        }

        /// <summary>Whether a name without prefix stands in no namespace here; a prefix must be declared.</summary>
        private bool InNoNamespace(string name)
        {
            int colon = name.IndexOf(':');
            string prefix = colon < 0 ? "" : name.Substring(0, colon);
            // The innermost declaration wins, so the search runs backwards. With a default
            // namespace in force, an unprefixed totalCoin is not a field of the record and gets
            // skipped.
            for (int i = scope.Count - 1; i >= 0; i--)
            {
                if (scope[i].prefix == prefix) return scope[i].uri.Length == 0;
            }
            // The prefix xml is built into XML and needs no declaration, but a name carrying it is
            // still not a field.
            if (prefix.Length > 0 && prefix != "xml") throw Bad("an undeclared prefix");
            return prefix.Length == 0;
        }

        private void EndElement(string name)
        {
            Expect("</");
            // The character after the name must not continue it, otherwise an end tag totalKeys
            // would be taken as closing totalKey.
            if (!At(name) || (p + name.Length < s.Length && NameChar(s[p + name.Length]))) throw Bad("the end of <" + name + "> expected");
            p += name.Length;
            Space();
            Expect(">");
            Close();
        }

        private void Close()
        {
            // Declarations are stored in order of depth, so those of the closing element are at
            // the end of the list and the loop can stop at the first outer one. They must go
            // before the depth is lowered.
            for (int i = scope.Count - 1; i >= 0 && scope[i].depth == depth; i--) scope.RemoveAt(i);
            depth--;
        }

        private Datos RootElement()
        {
            var (name, empty) = StartTag();
            // The check comes after the tag has been read, so a default namespace declared on the
            // root itself also makes it a foreign element.
            if (name != Root || !InNoNamespace(name)) throw Bad("not a save record");
            var d = new Datos();
            var read = new HashSet<string>();
            // A self-closed root is a valid record with null texts and zero numbers.
            if (empty)
            {
                Close();
                return d;
            }
            while (true)
            {
                if (p >= s.Length) throw Bad("an unfinished record");
                if (At("</"))
                {
                    EndElement(name);
                    return d;
                }
                // Text, CDATA and references directly under the root carry no data. They are read
                // only to move past them and to refuse broken ones, hence the throwaway builder.
                if (At("<!--")) Comment();
                else if (At("<![CDATA[")) CData(null);
                else if (At("<?")) Instruction();
                else if (s[p] == '<') Field(d, read);
                else if (s[p] == '&') Reference(new StringBuilder());
                else
                {
                    if (s[p] == ']' && At("]]>")) throw Bad("']]>' in text");
                    p++;
                }
            }
        }

        /// <summary>One child of the record: a field read the first time it appears, anything else passed over.</summary>
        private void Field(Datos d, HashSet<string> read)
        {
            var (name, empty) = StartTag();
            // The order of the tests matters: the first one throws on an undeclared prefix, and
            // the name is marked as read only if it is a field. When totalCoin appears with 50 and
            // again with 90, the second is skipped and 50 stays.
            bool known = InNoNamespace(name) && IsField(name) && read.Add(name);
            if (!known)
            {
                // Skip closes the element when it meets the end tag; a self-closed one has no end
                // tag and must be closed here.
                if (!empty) Skip(name);
                else Close();
                return;
            }
            // A self-closed text field therefore reads as empty, not null, while a self-closed
            // number field is refused by Int or Float.
            string text = "";
            if (!empty) text = TextContent(name);
            else Close();
            Set(d, name, text);
        }

        /// <summary>
        /// A name missing here is skipped without an error, even if Set has a case for it.
        /// </summary>
        private static bool IsField(string name) => name is "gameGuide" or "dataHeroUnlock" or "dataSkisUnlock" or "codeHeroUse" or "codeSkisUse"
            or "totalKey" or "totalCoin" or "totalSkis" or "totalHeadStart" or "levelUpgradePower" or "levelUpgradeMagnet" or "levelUpgradeRocket"
            or "levelUpgradeXPoint" or "levelUpgradeCable" or "levelUpgradeSkis" or "totalScore" or "counterTimeNoAds" or "bonusFacebook" or "totalScoreBooster";

        private static void Set(Datos d, string name, string text)
        {
            switch (name)
            {
                case "gameGuide": d.gameGuide = text; break;
                case "dataHeroUnlock": d.dataHeroUnlock = text; break;
                case "dataSkisUnlock": d.dataSkisUnlock = text; break;
                case "codeHeroUse": d.codeHeroUse = text; break;
                case "codeSkisUse": d.codeSkisUse = text; break;
                case "bonusFacebook": d.bonusFacebook = text; break;
                case "totalKey": d.totalKey = Int(text); break;
                case "totalCoin": d.totalCoin = Int(text); break;
                case "totalSkis": d.totalSkis = Int(text); break;
                case "totalHeadStart": d.totalHeadStart = Int(text); break;
                case "levelUpgradePower": d.levelUpgradePower = Int(text); break;
                case "levelUpgradeMagnet": d.levelUpgradeMagnet = Int(text); break;
                case "levelUpgradeRocket": d.levelUpgradeRocket = Int(text); break;
                case "levelUpgradeXPoint": d.levelUpgradeXPoint = Int(text); break;
                case "levelUpgradeCable": d.levelUpgradeCable = Int(text); break;
                case "levelUpgradeSkis": d.levelUpgradeSkis = Int(text); break;
                case "totalScore": d.totalScore = Float(text); break;
                case "counterTimeNoAds": d.counterTimeNoAds = Float(text); break;
                case "totalScoreBooster":
                    d.totalScoreBooster = Int(text);
                    // Set only when the element was present, so a stored count of 0 can be told
                    // from a file without one.
                    d.totalScoreBoosterSpecified = true;
                    break;
            }
        }

        /// <summary>
        /// Only the four white space characters of XML are trimmed; a plain Trim would also accept
        /// others, such as a no-break space.
        /// </summary>
        private static readonly char[] XmlSpace = [' ', '\t', '\n', '\r'];

        private static int Int(string text)
        {
            // A sign is allowed, but empty text, a decimal point, group separators and values
            // beyond the range of int are refused.
            if (!int.TryParse(text.Trim(XmlSpace), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
                throw new FormatException("not a save record: \"" + text + "\" is no whole number");
            return v;
        }

        private static float Float(string text)
        {
            var t = text.Trim(XmlSpace);
            // These two spellings are not known to TryParse and are matched first, in exactly this
            // case; NaN goes through the parse below.
            if (t == "INF") return float.PositiveInfinity;
            if (t == "-INF") return float.NegativeInfinity;
            if (!float.TryParse(t, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out float v))
                throw new FormatException("not a save record: \"" + text + "\" is no number");
            return v;
        }

        /// <summary>The text of a field: characters, references and CDATA; comments are passed over, elements refused.</summary>
        private string TextContent(string name)
        {
            // The pieces are joined across comments and CDATA, so 12, a comment and 34 read as
            // 1234.
            var sb = new StringBuilder();
            while (true)
            {
                if (p >= s.Length) throw Bad("an unfinished <" + name + ">");
                char c = s[p];
                if (c == '<')
                {
                    if (At("</"))
                    {
                        EndElement(name);
                        return sb.ToString();
                    }
                    if (At("<!--")) Comment();
                    else if (At("<![CDATA[")) CData(sb);
                    else if (At("<?")) Instruction();
                    else throw Bad("an element inside <" + name + ">");
                }
                else if (c == '&') Reference(sb);
                else
                {
                    if (c == ']' && At("]]>")) throw Bad("']]>' in text");
                    // Line ends read as line feeds, as in any XML reader.
                    if (c == '\r')
                    {
                        // A typed pair of carriage return and line feed counts as one line end. A
                        // carriage return written as a reference goes through Reference instead
                        // and is kept, which is what Text relies on.
                        if (p + 1 < s.Length && s[p + 1] == '\n') p++;
                        c = '\n';
                    }
                    sb.Append(c);
                    p++;
                }
            }
        }

        private void CData(StringBuilder? into)
        {
            // Steps over the nine characters of the opening mark. References are not resolved
            // inside CDATA, so an ampersand there stays as it is.
            p += 9;
            int end = s.IndexOf("]]>", p, StringComparison.Ordinal);
            if (end < 0) throw Bad("an unfinished CDATA section");
            // The pair is replaced before the single carriage return; the other way round, one
            // line end would become two line feeds. With null the content is dropped.
            into?.Append(s.Substring(p, end - p).Replace("\r\n", "\n").Replace('\r', '\n'));
            p = end + 3;
        }

        /// <summary>Passes over an element that is not a field, checking that it is well formed.</summary>
        private void Skip(string name)
        {
            // Calls itself once per nested element, and each level returns at its own end tag, so
            // wrongly nested tags are refused even in content that is thrown away.
            while (true)
            {
                if (p >= s.Length) throw Bad("an unfinished <" + name + ">");
                if (At("</"))
                {
                    EndElement(name);
                    return;
                }
                if (At("<!--")) Comment();
                else if (At("<![CDATA[")) CData(null);
                else if (At("<?")) Instruction();
                else if (s[p] == '<')
                {
                    var (inner, empty) = StartTag();
                    // Called only for its exception on an undeclared prefix; whether the name is
                    // in a namespace does not matter here.
                    InNoNamespace(inner);
                    // Either way the level opened by StartTag is closed again, which keeps the
                    // depth right for the fields that follow.
                    if (empty) Close();
                    else Skip(inner);
                }
                else if (s[p] == '&') Reference(new StringBuilder());
                else
                {
                    if (s[p] == ']' && At("]]>")) throw Bad("']]>' in text");
                    p++;
                }
            }
        }
    }
}
