/*
 * Turns the accepted mission and challenge texts into the values a run works with, and draws both
 * badges from them. The reset methods split the semicolon-separated texts into static fields; the
 * update methods read those fields, so a reset has to come first for a badge to match the text in
 * use. Updating only redraws and leaves progress untouched, while a reset clears it.
 */
using System.Globalization;
using Tumbrelle.Game.Missions;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>The mission and challenge in use: parsed at every run start, and their in-run badges.</summary>
public static partial class Modules
{
    /// <summary>Colours of a challenge letter in the badge: collected, and still missing.</summary>
    public static readonly ColorF colorLetterCollected = new(0.9098039f, 0.30980393f, 0.015686275f, 1f);
    public static readonly ColorF colorLetterMissing = new(0.41960785f, 0.17254902f, 0.050980393f, 1f);

    /// <summary>Width of one letter in the challenge badge, in canvas units.</summary>
    public static float challengeLetterStep = 26f;

    /// <summary>Parses the mission in use; its count starts again at every run.</summary>
    public static void ResetMissions()
    {
        // With an empty or short text the method leaves before any assignment, so the values
        // parsed earlier and the running count stay as they were.
        if (dataMissionsUse.Length == 0) return;
        var f = dataMissionsUse.Split(';');
        if (f.Length < DailyText.MissionFields) return;
        indexItemMissions = IntParseFast(f[2]);
        totalItemMissions = IntParseFast(f[3]);
        indexBonusMissions = IntParseFast(f[4]);
        totalBonusMissions = IntParseFast(f[5]);
        runItemMissions = 0;
    }

    /// <summary>Parses the challenge in use, clears the letters collected and draws this run's reward.</summary>
    public static void ResetChallenge()
    {
        if (dataChallengeUse.Length == 0) return;
        // Both lists are replaced before the field count is tested, so a short text ends with an
        // empty word while the reward fields keep their earlier values.
        listTextRequire = new List<string>();
        listTextColect = new List<string>();
        var f = dataChallengeUse.Split(';');
        if (f.Length < DailyText.ChallengeFields) return;
        foreach (char c in f[2]) listTextRequire.Add(c.ToString());
        indexBonusChallenge = IntParseFast(f[3]);
        var range = f[4].Split(',');
        int low = IntParseFast(range[0]);
        // A range with no comma, such as "300", gives the same low and high. The draw is repeated
        // at each reset, so the reward can differ between runs of one challenge.
        int high = range.Length > 1 ? IntParseFast(range[1]) : low;
        totalBonusChallenge = world != null ? world.Random.Range(low, high) : low;
    }

    /// <summary>The mission badge: the item's icon and "collected/required".</summary>
    public static void UpdateValueMissions()
    {
        var panel = panelMissions;
        if (!GameObject.IsAlive(panel)) return;
        var icon = GetChildGameObject(panel, "IconMissions")?.GetComponent<Image>();
        if (icon != null && indexItemMissions >= 0 && indexItemMissions < listMissions.Count && listMissions[indexItemMissions].icon != null)
            icon.sprite = listMissions[indexItemMissions].icon;
        // The label sits inside a holder of the same name, so the lookup is done twice: first the
        // holder, then its child.
        var holder = GetChildGameObject(panel, "TextMissions");
        var text = GetChildGameObject(holder, "TextMissions")?.GetComponent<Text>();
        if (text != null)
            text.text = runItemMissions.ToString(CultureInfo.InvariantCulture) + "/" + totalItemMissions.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The challenge badge: the word, one label per letter, the collected ones lit.</summary>
    public static void UpdateValueChallenge()
    {
        var content = GetChildGameObject(panelChallenge, "Content");
        if (!GameObject.IsAlive(content)) return;
        GameObject? pattern = null;
        // Walks a snapshot of the children, because DestroyImmediate changes the live collection
        // during the loop.
        foreach (var child in content!.transform.Children.ToArray())
        {
            // The first child named "Text" survives as the pattern. Labels from the last refresh
            // are named "TextCopy" and are removed here, so they do not pile up.
            if (child.gameObject.name == "Text" && pattern == null) pattern = child.gameObject;
            else content.world.DestroyImmediate(child.gameObject);
        }
        var first = pattern?.GetComponent<Text>();
        if (first == null) return;
        int count = listTextRequire.Count;
        // Centres the word on x = 0: three letters at a step of 26 start at -26 and land on -26, 0
        // and 26, and a single letter lands on 0.
        float start = -(count - 1) * challengeLetterStep / 2f;
        for (int i = 0; i < count; i++)
        {
            var label = i == 0 ? first : CopyLabel(first, content);
            label.text = listTextRequire[i];
            // Lighting goes by count and position, not by comparing letters: with two collected
            // for "CAT", C and A are lit and T is not.
            label.color = i < listTextColect.Count ? colorLetterCollected : colorLetterMissing;
            var rt = label.gameObject.GetComponent<RectTransform>();
            if (rt != null) rt.anchoredPosition = new System.Numerics.Vector2(start + i * challengeLetterStep, rt.anchoredPosition.Y);
        }
    }

    /// <summary>
    /// Builds a label with the pattern's layout and font settings. Text, colour and horizontal
    /// position are left to the caller. The "Copy" suffix matters, since the next refresh tells
    /// copies from the pattern by name.
    /// </summary>
    private static Text CopyLabel(Text pattern, GameObject parent)
    {
        var go = parent.world.CreateObject(pattern.gameObject.name + "Copy", parent.transform);
        var from = pattern.gameObject.GetComponent<RectTransform>();
        var rt = go.AddComponent<RectTransform>();
        if (from != null)
        {
            rt.anchorMin = from.anchorMin;
            rt.anchorMax = from.anchorMax;
            rt.pivot = from.pivot;
            rt.sizeDelta = from.sizeDelta;
            rt.anchoredPosition = from.anchoredPosition;
        }
        var label = go.AddComponent<Text>();
        label.font = pattern.font;
        label.fontSize = pattern.fontSize;
        label.alignment = pattern.alignment;
        label.bold = pattern.bold;
        label.bestFit = pattern.bestFit;
        label.wrap = pattern.wrap;
        label.outlineColor = pattern.outlineColor;
        label.raycastTarget = false;
        return label;
    }
}
