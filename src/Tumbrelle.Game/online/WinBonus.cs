namespace Tumbrelle.Game.Online;

/// <summary>
/// The win-count bonus: coins for reaching 3, 10 and 30 won races. A tier skipped is paid with the
/// next one, so the coins of a tier are the sum of every tier not paid yet up to it.
/// </summary>
public static class WinBonus
{
    public const int MaxCountedWins = 100;

    private static readonly (int wins, int coins)[] Tiers = { (3, 1000), (10, 5000), (30, 10000) };

    /// <summary>What a win that brought <paramref name="totalWin"/> pays, given the tier already paid.</summary>
    public static (int coins, int titleNumber, int bonusWinAfter) For(int totalWin, int bonusWin)
    {
        int reached = 0;
        for (int t = 0; t < Tiers.Length; t++)
        {
            if (totalWin >= Tiers[t].wins && totalWin <= MaxCountedWins) reached = t + 1;
        }
        if (reached <= bonusWin) return (0, 0, bonusWin);
        int coins = 0;
        for (int t = Math.Max(bonusWin, 0); t < reached; t++) coins += Tiers[t].coins;
        return (coins, Tiers[reached - 1].wins, reached);
    }
}
