using Tumbrelle.Game.Persistence;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// Stores the player's country code from the device language when none is stored yet, so the
/// leaderboard and rival requests name a country. A valid stored code is never changed.
/// </summary>
public sealed class CountryPlayer : Component
{
    public string nameVarCodeCountry = PlayerIdentity.CountryKey;

    public override void Start()
    {
        string stored = SaveLoadData.LoadData(nameVarCodeCountry, true);
        if (stored.Length > 0 && stored != PlayerIdentity.NullText) return;
        SaveLoadData.SaveData(nameVarCodeCountry, GetCountryPlayer.ToCountryCode(world.Device.systemLanguage), true);
    }
}
