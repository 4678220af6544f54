/*
 * Fills two lines of the bonus-road banner in the current language and plays its animation. The
 * panel's second child must hold the text lines; whatever is absent is skipped, and the message
 * type is recorded even without a panel.
 */
using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

public static partial class Modules
{
    /// <summary>The banner that announces a bonus road when the road turns towards the runner.</summary>
    public static void ShowMessageBonusRoad(int typeMessage)
    {
        var panel = panelTextEffectBonus;
        if (GameObject.IsAlive(panel))
        {
            panel!.SetActive(true);
            if (panel.transform.childCount > 1)
            {
                var lines = panel.transform.GetChild(1);
                var orange = new ColorF(1f, 150f / 255f, 0f, 1f);
                SetBannerLine(lines, 0, AllLanguages.playBonus, orange);
                SetBannerLine(lines, 1, AllLanguages.playRoad, orange);
            }
            panel.GetComponent<Animator>()?.Play("TextEffectBonusRoadRun");
        }
        oldTypeMessage = typeMessage;
    }

    private static void SetBannerLine(Transform lines, int index, List<string> row, ColorF colour)
    {
        if (lines.childCount <= index) return;
        var text = lines.GetChild(index).gameObject.GetComponent<Text>();
        if (text == null) return;
        int lang = indexLanguage;
        // A language index outside the row falls back to entry 0: index 5 in a row of 2 shows the
        // first text. An empty row keeps the old text.
        if (row.Count > 0) text.text = row[lang >= 0 && lang < row.Count ? lang : 0];
        text.gradientTop = colour;
        var fonts = AllLanguages.listFontLangA;
        // The font has no such fallback; out of range, the current one stays.
        if (lang >= 0 && lang < fonts.Count) text.font = fonts[lang];
    }
}
