namespace Tumbrelle.Game.Localisation;

/// <summary>
/// The two font sets, one key per language in the order of <see cref="AllLanguages.listLangShort"/>:
/// set A (titles, buttons) bold, set B (notes) regular. A key is a fontconfig pattern naming a
/// family that covers the language's script; the renderer falls back to other system fonts
/// for any character a family lacks.
/// </summary>
public static class FontKeys
{
    private const string Latin = "Noto Sans";
    private const string Arabic = "Noto Sans Arabic";
    private const string Japanese = "Noto Sans CJK JP";
    private const string Korean = "Noto Sans CJK KR";
    private const string Chinese = "Noto Sans CJK SC";

    // EN, RU, FR, DE, ES, PT, SA, JP, KR, CN, VN. Noto Sans has Cyrillic and the Vietnamese
    // letters; the CJK families carry each country's own glyph forms.
    private static readonly string[] Families =
        [Latin, Latin, Latin, Latin, Latin, Latin, Arabic, Japanese, Korean, Chinese, Latin];

    /// <summary>A fresh list for set A, so a holder may change its copy.</summary>
    public static List<string> SetA() => Families.Select(f => f + ":bold").ToList();

    /// <summary>A fresh list for set B.</summary>
    public static List<string> SetB() => Families.ToList();
}
