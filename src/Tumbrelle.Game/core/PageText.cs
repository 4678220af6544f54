using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>Sets a label's text and font in the current language; used by every page and box refresh.</summary>
public static class PageText
{
    public static string Row(List<string> row) =>
        row.Count == 0 ? "" : row[Math.Clamp(Modules.indexLanguage, 0, row.Count - 1)];

    /// <summary>Font key of titles and buttons (A) or of notes (B); empty while the fonts are not published.</summary>
    public static string Font(bool notes = false)
    {
        var list = notes ? AllLanguages.listFontLangB : AllLanguages.listFontLangA;
        return list.Count == 0 ? "" : list[Math.Clamp(Modules.indexLanguage, 0, list.Count - 1)];
    }

    public static void Set(Text? label, List<string> row, bool notes = false)
    {
        if (label == null) return;
        SetFont(label, notes);
        label.text = Row(row);
    }

    public static void SetFont(Text? label, bool notes = false)
    {
        if (label == null) return;
        var font = Font(notes);
        if (font.Length > 0) label.font = font;
    }
}

/// <summary>Boxes open with "TriOpen" and close with "TriClose"; the end of the close animation hides them.</summary>
public static class Boxes
{
    public static void Open(GameObject? box)
    {
        if (!GameObject.IsAlive(box)) return;
        box!.SetActive(true);
        box.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    public static void Close(GameObject? box)
    {
        if (!GameObject.IsAlive(box) || !box!.activeSelf) return;
        var animator = box.GetComponent<Animator>();
        if (animator != null && animator.HasTrigger("TriClose")) animator.SetTrigger("TriClose");
        else box.SetActive(false);
    }

    public static bool IsShown(GameObject? box) => GameObject.IsAlive(box) && box!.activeInHierarchy;
}
