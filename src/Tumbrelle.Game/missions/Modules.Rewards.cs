using System.Globalization;
using System.Numerics;
using Tumbrelle.Game.Missions;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>The reward popup that missions, challenges and the bonus road's reward box share.</summary>
public static partial class Modules
{
    /// <summary>Reward kinds, also the index of their icon in <see cref="listIconBonus"/>.</summary>
    public const int RewardCoins = 0, RewardKeys = 1, RewardHoverboards = 2, RewardHeadStarts = 3, RewardScoreBoosters = 4;

    public const int RewardKindCount = 5;

    /// <summary>
    /// Coins are paid in whole hundreds, at least one hundred: 40 pays 100, 250 pays 200 and
    /// 350 pays 400 (an exact half goes to the even hundred).
    /// </summary>
    public static int RoundCoinReward(int amount)
    {
        long raised = Math.Max(amount, 100);
        return (int)Math.Min(Math.Round(raised / 100.0, MidpointRounding.ToEven) * 100.0, int.MaxValue - 99);
    }

    /// <summary>Grants a reward by kind and shows it in the popup; <paramref name="pointShow"/> is not used.</summary>
    public static void BonusMissionsChallenge(int indexBonus, string title, int valueBonus, Vector3 pointShow)
    {
        int shown = GrantBonus(indexBonus, valueBonus);
        ShowBonusPopup(indexBonus, title, shown);
    }

    /// <summary>Adds the reward to the player's totals and stores them; the amount actually shown.</summary>
    private static int GrantBonus(int kind, int amount)
    {
        // A negative amount from a broken record never takes anything away.
        int value = Math.Max(amount, 0);
        switch (kind)
        {
            case RewardCoins:
                value = RoundCoinReward(value);
                totalCoin = AddCapped(totalCoin, value, int.MaxValue);
                SaveCoin();
                break;
            case RewardKeys:
                totalKey = AddCapped(totalKey, value, int.MaxValue);
                SaveKey();
                break;
            case RewardHoverboards:
                totalSkis = AddCapped(totalSkis, value, maxHoverboard);
                SaveSkis();
                break;
            case RewardHeadStarts:
                totalHeadStart = AddCapped(totalHeadStart, value, maxHeadstart);
                SaveHeadStart();
                rebuildBuyButtons?.Invoke();
                break;
            case RewardScoreBoosters:
                totalScoreBooster = AddCapped(totalScoreBooster, value, maxScorebooster);
                SaveScoreBooster();
                rebuildBuyButtons?.Invoke();
                break;
        }
        return value;
    }

    /// <summary>Rebuilds the in-run buy buttons after head starts or score boosters arrive; the main page sets it.</summary>
    public static Action? rebuildBuyButtons;

    private static int AddCapped(int total, int add, int cap)
    {
        long sum = (long)total + add;
        // A total already above its cap (an older save) is not cut down by a reward.
        return (int)Math.Max(Math.Min(sum, cap), total);
    }

    private static void ShowBonusPopup(int kind, string title, int amount)
    {
        var panel = panelBonus;
        if (!GameObject.IsAlive(panel)) return;
        panel!.SetActive(true);
        var content = panel.transform.childCount > 1 ? panel.transform.GetChild(1).gameObject : null;
        if (content != null && content.transform.childCount >= 3)
        {
            var icon = content.transform.GetChild(0).gameObject.GetComponent<Image>();
            var value = content.transform.GetChild(1).gameObject.GetComponent<Text>();
            var caption = content.transform.GetChild(2).gameObject.GetComponent<Text>();
            if (icon != null)
            {
                bool known = kind >= 0 && kind < listIconBonus.Count;
                if (known) icon.sprite = listIconBonus[kind];
                icon.enabled = known;
            }
            if (value != null) value.text = "x" + amount.ToString(CultureInfo.InvariantCulture);
            if (caption != null)
            {
                caption.text = title;
                caption.gameObject.SetActive(title.Length > 0);
            }
        }
        panel.GetComponent<BonusPopup>()?.Shown();
    }
}

public static partial class Modules
{
    /// <summary>Missions and challenges completed since the game started (for the run summary).</summary>
    public static int missionsCompleted, challengesCompleted;

    private static void ResetMissionCounters()
    {
        missionsCompleted = challengesCompleted = 0;
        rebuildBuyButtons = null;
        Runner.ItemInformation.dailyPickups.Clear();
    }
}
