using Tumbrelle.Server.Protocol;

namespace Tumbrelle.Server.Endpoints;

/// <summary>The paths the game calls, and what each answers when something goes wrong.</summary>
public static class Routes
{
    public const string Missions = "/skarvet/GetMissions.php";
    public const string Challenge = "/skarvet/GetChallenge.php";
    public const string PostScore = "/skarvet/PostScoreBS.php";
    public const string WorldList = "/skarvet/GetScoreBS.php";
    public const string CountryList = "/skarvet/GetScoreCountryBS.php";
    public const string MultiplayerList = "/skarvet/GetDataMultiplayerBS.php";
    public const string UserLookup = "/skarvet/UsuariosPuntajes.php";
    public const string Standing = "/skarvet/StandingBS.php";
    public const string Register = "/skarvet/RegisterBS.php";
    public const string RunStart = "/skarvet/RunStartBS.php";
    public const string Prices = "/skarvet/Descuentos/UsuariosTest.php";
    public const string MaxTimeNoAds = "/skarvet/TimerNoAds/MaxTimeNoAds.php";
    public const string Reminder = "/skarvet/Lenguaje.php";
    public const string Switcher = "/skarvet/Switcher/switcher.php";
    public const string ChangeLink = "/skarvet/ChangeLink.php";

    /// <summary>
    /// A body the game reads as failure on that path: the score post wants "Done", the lists and
    /// daily texts read "null" as nothing, the price and reminder parsers ignore an empty text.
    /// </summary>
    public static string FailureBody(PathString path)
    {
        if (path.Equals(PostScore, StringComparison.OrdinalIgnoreCase) || path.Equals(Register, StringComparison.OrdinalIgnoreCase)
            || path.Equals(RunStart, StringComparison.OrdinalIgnoreCase)) return Replies.PostFailed;
        if (path.Equals(UserLookup, StringComparison.OrdinalIgnoreCase)) return Replies.LookupFailed;
        if (path.Equals(Prices, StringComparison.OrdinalIgnoreCase) || path.Equals(Reminder, StringComparison.OrdinalIgnoreCase)) return "";
        return Replies.NoData;
    }
}
