namespace Tumbrelle.Game.Persistence;

/// <summary>The save file's record: the totals, in the element order of the file.</summary>
public sealed class Datos
{
    public string? gameGuide;
    public string? dataHeroUnlock;
    public string? dataSkisUnlock;
    public string? codeHeroUse;
    public string? codeSkisUse;
    public int totalKey;
    public int totalCoin;
    public int totalSkis;
    public int totalHeadStart;
    public int levelUpgradePower;
    public int levelUpgradeMagnet;
    public int levelUpgradeRocket;
    public int levelUpgradeXPoint;
    public int levelUpgradeCable;
    public int levelUpgradeSkis;
    public float totalScore;
    public float counterTimeNoAds;
    public string? bonusFacebook;

    /// <summary>
    /// Kept here too, so that buying one with coins is a single write. Files written before it
    /// existed do not have it; the preference key then supplies it.
    /// </summary>
    public int totalScoreBooster;

    /// <summary>Whether <see cref="totalScoreBooster"/> was in the file read, and is written to the file.</summary>
    public bool totalScoreBoosterSpecified { get; set; }
}
