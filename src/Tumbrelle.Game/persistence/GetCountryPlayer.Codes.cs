/*
 * Maps the name of a device language to a short code; LoadLanguage passes the device's language
 * through ToCountryCode and looks the result up in its list of language codes. Names match
 * whatever their case, and several may share one code, as Spanish and Catalan both give ES, so a
 * code cannot be turned back into a language.
 */
namespace Tumbrelle.Game.Online;

/// <summary>The device language to the two-letter code the leaderboards and the language choice use.</summary>
public static partial class GetCountryPlayer
{
    /// <summary>Device language (its English name) to code; anything else is "Null".</summary>
    public static readonly IReadOnlyDictionary<string, string> COUTRY_CODES = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        ["Afrikaans"] = "ZA", ["Arabic"] = "SA", ["Basque"] = "US", ["Belarusian"] = "BY", ["Bulgarian"] = "BJ",
        ["Catalan"] = "ES", ["Chinese"] = "CN", ["Czech"] = "HK", ["Danish"] = "DK", ["Dutch"] = "BE",
        ["English"] = "US", ["Estonian"] = "EE", ["Faroese"] = "FU", ["Finnish"] = "FI", ["French"] = "FR",
        ["German"] = "DE", ["Greek"] = "JR", ["Hebrew"] = "IL", ["Hungarian"] = "HU", ["Icelandic"] = "IS",
        ["Indonesian"] = "ID", ["Italian"] = "IT", ["Japanese"] = "JP", ["Korean"] = "KR", ["Latvian"] = "LV",
        ["Lithuanian"] = "LT", ["Norwegian"] = "NO", ["Polish"] = "PL", ["Portuguese"] = "PT", ["Romanian"] = "RO",
        ["Russian"] = "RU", ["Serbo-Croatian"] = "SP", ["Slovak"] = "SK", ["Slovenian"] = "SI", ["Spanish"] = "ES",
        ["Swedish"] = "SE", ["Thai"] = "TH", ["Turkish"] = "TR", ["Ukrainian"] = "UA", ["Vietnamese"] = "VN",
        ["ChineseSimplified"] = "CN", ["ChineseTraditional"] = "CN", ["Unknown"] = "Null",
    };

    /// <summary>
    /// The dictionary would throw on a null key, so null is looked up as empty text, which has no
    /// entry and gives "Null".
    /// </summary>
    public static string ToCountryCode(string language) =>
        COUTRY_CODES.TryGetValue(language ?? "", out var code) ? code : "Null";
}
