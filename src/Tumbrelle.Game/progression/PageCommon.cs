using System.Globalization;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Progression;

/// <summary>Small operations every progression page shares: localised rows, fonts, page switches.</summary>
public static class PageCommon
{
    public static string Row(List<string> row)
    {
        int i = Modules.indexLanguage;
        return i >= 0 && i < row.Count ? row[i] : row.Count > 0 ? row[0] : "";
    }

    public static string Row(List<List<string>> table, int index) =>
        index >= 0 && index < table.Count ? Row(table[index]) : "";

    public static void FontA(Text? label) => SetFont(label, AllLanguages.listFontLangA);

    public static void FontB(Text? label) => SetFont(label, AllLanguages.listFontLangB);

    private static void SetFont(Text? label, List<string> fonts)
    {
        int i = Modules.indexLanguage;
        if (label != null && i >= 0 && i < fonts.Count) label.font = fonts[i];
    }

    public static void SetText(Text? label, string text)
    {
        if (label != null) label.text = text;
    }

    public static string Plain(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The character page's number format: one blank after a number below 1000.</summary>
    public static string AbreviationSpaced(long value) =>
        Modules.GetNumberOfDigits(value) <= 3 ? Modules.GetAbreviation(value) + " " : Modules.GetAbreviation(value);

    public static long RoundScore(float value) => (long)Math.Round((double)value, MidpointRounding.ToEven);

    /// <summary>Shows a page container in place of another and starts its page component.</summary>
    public static void Open(GameObject? container, GameObject? from)
    {
        if (!GameObject.IsAlive(container))
        {
            // A page missing from the scene leads back to the menu.
            Modules.SetActiveIfPresent(from, false);
            Modules.pageMissingFallback?.Invoke();
            return;
        }
        container!.SetActive(true);
        if (from != container) Modules.SetActiveIfPresent(from, false);
        Modules.GetChildGameObject(container, "MainCamera")?.GetComponent<IPage>()?.CallStart();
    }

    /// <summary>The scroll position for a row, from a list that may be shorter than the catalogue.</summary>
    public static float ScrollFor(List<float> positions, int index)
    {
        if (positions.Count == 0) return 0f;
        return positions[Math.Clamp(index, 0, positions.Count - 1)];
    }

    public static bool BackPressed(World world) => world.Input.GetKeyDown(Key.Escape);
}
