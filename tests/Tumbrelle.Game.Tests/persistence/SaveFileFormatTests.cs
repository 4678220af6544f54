/*
 * Holds SaveFileFormat against XmlSerializer, which serves as the reference for what a save file
 * means. Both readers get the same bytes, and Fields turns each outcome, a record or a refusal,
 * into a text, so that one comparison covers either. Files exercises reading, Records ties both
 * writers to XML files kept beside the tests, and Edges sends difficult records through the new
 * writer and back through both readers. No game state is involved, so the class needs no shared
 * collection.
 */
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Tumbrelle.Game.Persistence;

namespace Tumbrelle.Game.Tests.Persistence;

/// <summary>
/// The save file's own reader and writer against the general XML serializer that wrote and read
/// the file in earlier versions of the game: same files, same records, same refusals.
/// </summary>
public class SaveFileFormatTests
{
    /// <summary>
    /// Kept in one static instance because the constructor that takes overrides generates its code
    /// anew on each call.
    /// </summary>
    private static readonly XmlSerializer Serializer = EarlierSerializer();

    /// <summary>The serializer as earlier versions set it up: the booster's presence flag is no element of its own.</summary>
    private static XmlSerializer EarlierSerializer()
    {
        var overrides = new XmlAttributeOverrides();
        // Ignoring the flag only stops it from becoming an element. By the serializer's naming
        // rule it still governs totalScoreBooster: the element is written when the flag is true,
        // and reading the element sets the flag.
        overrides.Add(typeof(Datos), nameof(Datos.totalScoreBoosterSpecified), new XmlAttributes { XmlIgnore = true });
        return new XmlSerializer(typeof(Datos), overrides);
    }

    /// <summary>How earlier versions read a file: the record, or null when they refused it.</summary>
    private static Datos? ReadAsBefore(byte[] bytes)
    {
        try
        {
            // A document type makes this reader throw, which counts as a refusal below; the row
            // with a DOCTYPE relies on it.
            using var reader = XmlReader.Create(new MemoryStream(bytes), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            return Serializer.Deserialize(reader) as Datos;
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException)
        {
            // Deserialize wraps most failures, malformed XML and bad numbers alike, in
            // InvalidOperationException; null stands for all of them.
            return null;
        }
    }

    /// <summary>
    /// FormatException is the one refusal allowed to the new reader. Any other exception, such as
    /// an index out of range on a cut file, passes through and fails the test.
    /// </summary>
    private static Datos? ReadNow(byte[] bytes)
    {
        try
        {
            return SaveFileFormat.Read(bytes);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Serialises into a stream, so that declaration and encoding are the serializer's own choice
    /// and the bytes can be compared with the stored files.
    /// </summary>
    private static byte[] WriteAsBefore(Datos d)
    {
        var buffer = new MemoryStream();
        Serializer.Serialize(buffer, d);
        return buffer.ToArray();
    }

    /// <summary>Every field of a record, the booster's presence too, for comparing whole records.</summary>
    private static string Fields(Datos? d)
    {
        // Two refusals compare equal, and a refusal cannot equal a record, whose text consists of
        // name=value lines.
        if (d == null) return "refused";
        var sb = new StringBuilder();
        // Reflection picks up new public fields of Datos by itself, so they join the comparison
        // without a change here.
        foreach (var f in typeof(Datos).GetFields())
        {
            var v = f.GetValue(d);
            // Floats are compared by their bits: -0 gives 80000000 and 0 gives 00000000, which ==
            // would call equal, while NaN matches itself. A null text shows as (none) and an empty
            // one as a pair of quotes, so the two stay apart.
            sb.Append(f.Name).Append('=').Append(v switch
            {
                null => "(none)",
                float x => BitConverter.SingleToInt32Bits(x).ToString("X8"),
                string t => "\"" + t + "\"",
                _ => v.ToString(),
            }).Append('\n');
        }
        // Added apart from the loop, so that a file with a booster of 0 differs from a file
        // without the element.
        return sb.Append("boosterInFile=").Append(d.totalScoreBoosterSpecified).ToString();
    }

    /// <summary>
    /// Ends with a line feed, which the CRLF row replaces together with the other line ends.
    /// </summary>
    private const string Decl = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n";

    /// <summary>
    /// No expected outcome is listed; a row says only what is special about its text, and the two
    /// readers have to agree on it. The nested totalKey of 99, for instance, must not displace the
    /// 2 that stands directly in the record, and of two totalCoin elements the first, 5, counts.
    /// </summary>
    public static TheoryData<string, string> Files => new()
    {
        { "as written", Decl + "<Datos xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\">\n  <gameGuide>NO</gameGuide>\n  <totalKey>4</totalKey>\n  <totalScore>12.5</totalScore>\n</Datos>" },
        { "no declaration, fields in another order", "<Datos><totalCoin>9</totalCoin><codeHeroUse>002</codeHeroUse><totalKey>1</totalKey></Datos>" },
        { "byte order mark and CRLF lines", "\uFEFF" + Decl.Replace("\n", "\r\n") + "<Datos>\r\n  <dataHeroUnlock>001|002</dataHeroUnlock>\r\n  <totalSkis>3</totalSkis>\r\n</Datos>\r\n" },
        { "an empty record", "<Datos/>" },
        { "empty and spaced texts", "<Datos><codeSkisUse /><gameGuide></gameGuide><dataSkisUnlock>  001 </dataSkisUnlock></Datos>" },
        { "references and CDATA", "<Datos><dataHeroUnlock>a&amp;b&lt;&gt;&quot;&apos;&#65;&#x42;&#x1F600;<![CDATA[<x>&amp;]]></dataHeroUnlock></Datos>" },
        { "line ends inside a text", "<Datos><bonusFacebook>a\r\nb\rc&#xD;d</bonusFacebook></Datos>" },
        { "comments and instructions anywhere", "<!-- saved --><?note x?><Datos><!-- a --><totalKey><!-- b -->7<!-- c --></totalKey><?p q?></Datos><!-- end -->" },
        { "unknown elements, nested, are passed over", "<Datos><extra a=\"1\"><deeper>5</deeper><totalKey>99</totalKey></extra><totalKey>2</totalKey><more/></Datos>" },
        { "a field given twice: the first counts", "<Datos><totalCoin>5</totalCoin><totalCoin>6</totalCoin></Datos>" },
        { "numbers with signs and white space", "<Datos><totalKey> +12 </totalKey><totalCoin>\n-3\t</totalCoin><totalScore> 1.5E3 </totalScore><counterTimeNoAds>-0</counterTimeNoAds></Datos>" },
        { "special floats", "<Datos><totalScore>-INF</totalScore><counterTimeNoAds>NaN</counterTimeNoAds></Datos>" },
        { "a float past the largest", "<Datos><totalScore>1e39</totalScore></Datos>" },
        { "the booster present", "<Datos><totalScoreBooster>4</totalScoreBooster></Datos>" },
        { "text straight in the record", "<Datos>stray<totalKey>3</totalKey>words</Datos>" },
        { "a field in another namespace is not the field", "<Datos xmlns:o=\"urn:other\"><o:totalKey>8</o:totalKey><totalKey xmlns=\"urn:other\">9</totalKey></Datos>" },
        { "an empty default namespace is no namespace", "<Datos xmlns=\"\"><totalKey>8</totalKey></Datos>" },
        { "attributes on fields", "<Datos><totalKey unit=\"keys\" x='y'>8</totalKey></Datos>" },
        // Refused, by both.
        { "cut short", Decl + "<Datos><totalKey>4</totalKey><totalCo" },
        { "cut before its end tag", "<Datos><totalKey>4</totalKey>" },
        { "empty", "" },
        { "only white space", "  \n " },
        { "another root", "<html><body>oops</body></html>" },
        { "the record in a namespace", "<Datos xmlns=\"urn:other\"><totalKey>8</totalKey></Datos>" },
        { "tags crossed", "<Datos><totalKey>4</totalCoin></totalKey></Datos>" },
        { "a whole number that is no number", "<Datos><totalKey>x4</totalKey></Datos>" },
        { "a whole number too large", "<Datos><totalKey>2147483648</totalKey></Datos>" },
        { "a fraction for a whole number", "<Datos><totalCoin>1.5</totalCoin></Datos>" },
        { "an empty number", "<Datos><totalCoin/></Datos>" },
        { "a float that is no float", "<Datos><totalScore>1,5</totalScore></Datos>" },
        { "an element inside a text field", "<Datos><gameGuide>N<b>O</b></gameGuide></Datos>" },
        { "an unknown entity", "<Datos><gameGuide>&nbsp;</gameGuide></Datos>" },
        { "a bare ampersand", "<Datos><gameGuide>a & b</gameGuide></Datos>" },
        { "a document type", "<!DOCTYPE Datos [<!ENTITY x \"y\">]><Datos><gameGuide>&x;</gameGuide></Datos>" },
        { "a second root", "<Datos></Datos><Datos></Datos>" },
        { "an undeclared prefix", "<Datos><p:totalKey>1</p:totalKey></Datos>" },
        { "a declaration not first", "\n" + Decl + "<Datos/>" },
        { "a control character", "<Datos><gameGuide>a\u0001b</gameGuide></Datos>" },
        { "a reference to a control character", "<Datos><gameGuide>&#1;</gameGuide></Datos>" },
        { "an attribute twice", "<Datos a=\"1\" a=\"2\"/>" },
        { "an attribute without quotes", "<Datos a=1/>" },
        { "an unfinished comment", "<Datos><!-- x </Datos>" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_reads_as_earlier_versions_read_it(string why, string text)
    {
        // GetBytes adds no byte order mark, so only the row that spells one out has it.
        var bytes = Encoding.UTF8.GetBytes(text);
        Assert.True(Fields(ReadAsBefore(bytes)) == Fields(ReadNow(bytes)), why);
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_refused_as_before()
    {
        // 0xC3 announces a two-byte character, but 0x28 cannot be its second byte. The array is
        // built from bytes because encoding a string would always yield valid UTF-8.
        byte[] bytes = [.. "<Datos><gameGuide>"u8, 0xC3, 0x28, .. "</gameGuide></Datos>"u8];
        Assert.Null(ReadAsBefore(bytes));
        Assert.Null(ReadNow(bytes));
    }

    /// <summary>
    /// Each name is also that of an XML file under persistence/saves, and the record is that file's
    /// exact content. "before-boosters" leaves the flag false, so its file has no totalScoreBooster
    /// element; its ampersand, angle brackets, infinity and 1e-7 pin down escaping and number
    /// format.
    /// </summary>
    public static TheoryData<string, Datos> Records => new()
    {
        { "first-start", new Datos { gameGuide = "YES", dataHeroUnlock = "001", dataSkisUnlock = "001", codeHeroUse = "001", codeSkisUse = "001", totalKey = 10, totalSkis = 5, totalScore = 100f, bonusFacebook = "NO", totalScoreBoosterSpecified = true } },
        { "played", new Datos { gameGuide = "NO", dataHeroUnlock = "001|003|004", dataSkisUnlock = "001|002", codeHeroUse = "003", codeSkisUse = "", totalKey = 17, totalCoin = 48213, totalSkis = 2, totalHeadStart = 3, levelUpgradePower = 1, levelUpgradeMagnet = 2, levelUpgradeRocket = 3, levelUpgradeXPoint = 4, levelUpgradeCable = 5, levelUpgradeSkis = 6, totalScore = 12345.678f, counterTimeNoAds = 86399.5f, bonusFacebook = "YES", totalScoreBooster = 7, totalScoreBoosterSpecified = true } },
        { "before-boosters", new Datos { gameGuide = "NO", dataHeroUnlock = "001 & <002>", codeHeroUse = "001", totalKey = 3, totalCoin = 250, totalScore = float.PositiveInfinity, counterTimeNoAds = 1e-7f } },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Files_written_by_earlier_versions_read_whole_and_are_written_byte_for_byte_the_same(string file, Datos record)
    {
        // Read from the output folder of the tests, so a new file must be copied there by the
        // build.
        var old = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "persistence", "saves", file + ".xml"));
        Assert.Equal(Fields(record), Fields(ReadNow(old)));
        // Compared as text so that a mismatch is readable. Nothing is lost by it for valid UTF-8:
        // white space counts, and a byte order mark survives GetString as a character.
        Assert.Equal(Encoding.UTF8.GetString(old), Encoding.UTF8.GetString(SaveFileFormat.Write(record)));
        // The serializer of earlier versions writes the same bytes today.
        Assert.Equal(old, WriteAsBefore(record));
    }

    /// <summary>
    /// Records whose values are easily lost on the way. An XML reader turns a raw carriage return
    /// into a line feed, so "a\r\nb\rc" would come back as "a\nb\nc" unless the writer puts each \r
    /// down as a character reference.
    /// </summary>
    public static TheoryData<string, Datos> Edges => new()
    {
        { "nothing set", new Datos() },
        { "markup and quotes in texts", new Datos { gameGuide = "<a href=\"x\">&amp;</a>", codeHeroUse = "'\"]]>", bonusFacebook = "" } },
        { "line ends and tabs", new Datos { dataHeroUnlock = "a\r\nb\rc\nd\te", dataSkisUnlock = " \n lead and trail \t " } },
        { "beyond the basic plane", new Datos { codeSkisUse = "é☃😀" } },
        { "extreme numbers", new Datos { totalKey = int.MaxValue, totalCoin = int.MinValue, totalSkis = -1, totalScore = float.MaxValue, counterTimeNoAds = float.Epsilon, totalScoreBooster = int.MaxValue, totalScoreBoosterSpecified = true } },
        { "special floats", new Datos { totalScore = float.NegativeInfinity, counterTimeNoAds = float.NaN } },
        { "negative zero and a tenth", new Datos { totalScore = -0f, counterTimeNoAds = 0.1f } },
        { "booster without its flag is left out", new Datos { totalScoreBooster = 5 } },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_written_record_reads_back_whole_here_and_in_earlier_versions(string why, Datos record)
    {
        // Written once; both readers get these same bytes, so a failure on one side only points at
        // that reader.
        var bytes = SaveFileFormat.Write(record);
        var expected = Fields(record);
        // Without the flag the element is not written, so the 5 cannot come back and a reader
        // leaves 0. The equals sign in the pattern keeps the replacement away from other names.
        if (!record.totalScoreBoosterSpecified) expected = expected.Replace("totalScoreBooster=" + record.totalScoreBooster, "totalScoreBooster=0");
        Assert.True(expected == Fields(ReadNow(bytes)), why + ": read here");
        Assert.True(expected == Fields(ReadAsBefore(bytes)), why + ": read by earlier versions");
    }
}
