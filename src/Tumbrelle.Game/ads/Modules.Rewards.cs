using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>The menu boxes' video bonus: a few keys or hoverboards, for the item the video was shown for.</summary>
public static partial class Modules
{
    /// <summary>
    /// Pays the bonus of <see cref="itemBonusViewAds"/> ("Skis" or "Key"; anything else pays
    /// nothing) and spends it, so that a second call for the same video pays nothing. Hoverboards
    /// stop at <see cref="maxHoverboard"/>.
    /// </summary>
    public static int RewardKeysSkis()
    {
        int n = 0;
        if (itemBonusViewAds == "Skis")
        {
            n = DrawBonus(numberSkisBonus);
            totalSkis = (int)Math.Min((long)totalSkis + n, maxHoverboard);
            SaveSkis();
        }
        else if (itemBonusViewAds == "Key")
        {
            n = DrawBonus(numberKeyBonus);
            totalKey += n;
            SaveKey();
        }
        else
        {
            return 0;
        }
        itemBonusViewAds = "";
        return n;
    }

    private static int DrawBonus(System.Numerics.Vector2 range)
    {
        int min = (int)Math.Round(range.X, MidpointRounding.ToEven);
        int max = (int)Math.Round(range.Y, MidpointRounding.ToEven);
        if (max <= min) return Math.Max(min, 0);
        return world != null ? world.Random.Range(min, max) : min;
    }
}
