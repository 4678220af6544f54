using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// The rival race: a picked rival becomes the run's one target, the run starts at once, and the
/// run's end decides the race against the rival's best score. It lives on an object that is
/// always active, so a race that ends at any moment is decided.
/// </summary>
public sealed class RivalRace : Component, IRoomJoiner
{
    public const string RoomPrefix = "Room";

    public RunEffectViewEnemy? view;
    public GameObject? findOpponentsBox;

    /// <summary>Seconds between the crash and the result, so the crash reads before the banner.</summary>
    public float decideDelay = 1f;

    /// <summary>The rivals the list offers now, in its order.</summary>
    public readonly List<LeaderboardRow> candidates = new();
    public readonly List<Sprite?> candidateAvatars = new();

    public bool raceRunning { get; private set; }
    public string rivalName { get; private set; } = "";
    public float rivalScore { get; private set; }

    private float overSeconds;

    public static string RoomName(int index) => RoomPrefix + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void ButtonJoinSelect(string nameRoom)
    {
        if (!nameRoom.StartsWith(RoomPrefix, StringComparison.Ordinal)) return;
        if (!int.TryParse(nameRoom.AsSpan(RoomPrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number)) return;
        int index = number - 1;
        if (index < 0 || index >= candidates.Count) return;
        StartRace(candidates[index], index < candidateAvatars.Count ? candidateAvatars[index] : null);
    }

    /// <summary>The run against one rival starts from the menu, as a tap to play would.</summary>
    public void StartRace(LeaderboardRow rival, Sprite? avatar)
    {
        if (Modules.statusGame != StatusGame.menu) return;
        var page = Modules.GetChildGameObject(Modules.containMainGame, "MainCamera")?.GetComponent<PageMainGame>();
        if (page == null) return;
        rivalName = rival.name;
        rivalScore = rival.score;
        // The rival is the whole target list of this run.
        Modules.fbNameEnemy = new List<string> { rival.name };
        Modules.fbHighScore = new List<float> { rival.score };
        Modules.fbAvatarEnemy = new List<string> { rival.avatar };
        Modules.fbEnemyAvatar = avatar;
        Modules.startViewOnline = true;
        Modules.SetActiveIfPresent(findOpponentsBox, false);
        overSeconds = 0f;
        raceRunning = true;
        page.ClickPlayGame();
    }

    public override void Update()
    {
        if (!raceRunning) return;
        if (!Modules.startViewOnline)
        {
            // Left without a result (off the track, or back to the menu): a race not finished.
            raceRunning = false;
            if (view == null || !view.statusRun) RaceCounts.Failed();
            return;
        }
        if (Modules.statusGame != StatusGame.over)
        {
            overSeconds = 0f;
            return;
        }
        overSeconds += Time.deltaTime;
        if (overSeconds < decideDelay) return;
        raceRunning = false;
        Decide();
    }

    /// <summary>The run is over: a score above the rival's wins.</summary>
    private void Decide()
    {
        if (view == null)
        {
            Modules.startViewOnline = false;
            return;
        }
        if (!view.gameObject.activeSelf)
        {
            view.gameObject.SetActive(true);
            view.ResetView();
        }
        view.StartView(Modules.scorePlayer > rivalScore);
    }
}
