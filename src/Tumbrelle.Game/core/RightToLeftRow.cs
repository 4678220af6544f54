using System.Numerics;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>
/// A row of a label and its value, switch or price: while the language reads right to left the
/// row is laid out that way, its parts mirrored across the row's middle (the label on the right,
/// the control on the left) and their texts aligned the other way. Mirroring twice gives back
/// the row as built, so the row follows every change of language. On a label of its own it
/// only turns the label's alignment.
/// </summary>
public sealed class RightToLeftRow : Component
{
    /// <summary>Whether the parts are laid out right to left now.</summary>
    public bool mirrored;

    /// <summary>Mirrors its own place in its parent instead of its parts (a tab of a pair among a page's other parts).</summary>
    public bool ownPlace;

    public static bool LanguageReadsRightToLeft =>
        AllLanguages.listLangShort.Count > 0 && AllLanguages.listLangShort[Math.Clamp(Modules.indexLanguage, 0, AllLanguages.listLangShort.Count - 1)] == "SA";

    public override void OnEnable() => Follow();

    // A bool compared per shown row and frame; the language changes from a box over the rows.
    public override void Update() => Follow();

    public void Follow()
    {
        bool wanted = LanguageReadsRightToLeft;
        if (wanted == mirrored) return;
        mirrored = wanted;
        if (ownPlace)
        {
            var place = GetComponent<RectTransform>();
            if (place != null) Mirror(place);
            return;
        }
        var own = GetComponent<Text>();
        if (own != null) own.alignment = Mirror(own.alignment);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var part = children[i].gameObject;
            var rect = part.GetComponent<RectTransform>();
            if (rect != null) Mirror(rect);
            var text = part.GetComponent<Text>();
            if (text != null) text.alignment = Mirror(text.alignment);
        }
    }

    public static void Mirror(RectTransform rect)
    {
        (rect.anchorMin, rect.anchorMax) = (new Vector2(1f - rect.anchorMax.X, rect.anchorMin.Y), new Vector2(1f - rect.anchorMin.X, rect.anchorMax.Y));
        rect.pivot = new Vector2(1f - rect.pivot.X, rect.pivot.Y);
        rect.anchoredPosition = new Vector2(-rect.anchoredPosition.X, rect.anchoredPosition.Y);
    }

    public static TextAnchor Mirror(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => a,
    };
}
