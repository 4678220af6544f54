/*
 * Keeps the game's shared state in static fields: lasting totals, the current run's counters,
 * power-up flags, settings, web links, rivals and guide progress. The static constructor calls
 * ResetToInitialState, which sets the start values, rebuilds the service links, empties the scene
 * slots and resets the mission counters. ResetGame later puts back a smaller group for a new run,
 * and RebornGame a smaller one still after a revive. HandleGameOver or BankRunAndLeave moves the
 * run's coins and score into the totals. A new field therefore needs a decision on which of these
 * resets should cover it.
 */
using System.Numerics;
using Tumbrelle.Platform;
using Tumbrelle.Game.Missions;

namespace Tumbrelle.Game.Core;

/// <summary>
/// The one process-wide game state that many components read and write directly. Every field
/// gets its initial value in <see cref="ResetToInitialState"/>, which also serves tests.
/// </summary>
public static partial class Modules
{
    /// <summary>
    /// Field initialisers run before this body, so serviceHost already has its default when the
    /// links are built from it, and runResetHooks exists when it is cleared. An exception in here
    /// would surface as a TypeInitializationException and leave the class unusable for the rest of
    /// the process.
    /// </summary>
    static Modules() => ResetToInitialState();

    /// <summary>The web-service host; a build setting the executable may override.</summary>
    public static string serviceHost = "http://127.0.0.1:5080";

    /// <summary>The running world (clock, preferences, audio); set by the host before the first scene.</summary>
    public static World? world;

    // Economy, best score and persistent counters
    public static int versionCode;
    /// <summary>
    /// RebornGame compares this with limitTimeNoAds: below the limit timeSaveMe returns to 0,
    /// otherwise it rises by one. With the start values 70 and 50, a first revive takes timeSaveMe
    /// from 0 to 1.
    /// </summary>
    public static float counterTimeNoAds;
    public static float limitTimeNoAds;
    public static int totalKey;
    public static int totalCoin;
    /// <summary>
    /// Replaced when scorePlayer is strictly greater. It starts at 100, so a first run of 100 is no
    /// new best while 101 is, and HandleGameOver then opens the high-score page ahead of the box or
    /// achievement page.
    /// </summary>
    public static float totalScore;
    /// <summary>
    /// The score to beat in this run, set by UpdateAvatarEnemy: the player's own best when there
    /// are no rivals, otherwise the last entry of fbHighScore. At 0 or below, or once scorePlayer
    /// is past it, that method does not open the target panel.
    /// </summary>
    public static float totalScoreNow;
    public static int totalSkis;
    public static int totalScoreBooster;
    public static int totalHeadStart;
    public static int totalMysteryBox;
    /// <summary>Price of a box bought in the shop, paid when it opens, in the same save as its reward.</summary>
    public static int priceShopBoxUnpaid;
    public static int maxHoverboard;
    public static int maxHeadstart;
    public static int maxScorebooster;
    public static int bonusFirst;
    public static int bonusWin;
    public static int totalWin;
    public static int clickRate;
    public static int totalUseGame;
    public static string bonusFacebook = "";
    public static int coinBonusInvite;
    public static int coinMaxInvite;

    // Characters and boards
    public static string codeHeroUse = "";
    public static string codeSkisUse = "";
    public static List<string> listHeroUnlock = new();
    public static List<string> listSkisUnlock = new();
    public static string dataHeroUnlock = "";
    public static string dataSkisUnlock = "";
    public static string codeSkisReward = "";
    public static string codeHeroReward = "";
    public static List<GameObject> listHeroUse = new();
    public static List<GameObject> listSkisUse = new();
    public static GameObject? mainCharacter;

    // Run counters
    public static StatusGame statusGame;
    public static int timePlayer;
    /// <summary>
    /// Coins of the current run, kept apart from totalCoin until HandleGameOver or BankRunAndLeave
    /// adds them. Neither clears this field, ResetGame does, so a run must be banked once and
    /// before that reset: 40 coins on a total of 100 give 140, and a second banking would give 180.
    /// </summary>
    public static int coinPlayer;
    public static float scorePlayer;
    public static int xPointPlayer;
    public static int numberXpoint;
    public static int timeSaveMe;
    public static int requireKey;
    public static bool showScorePlay;
    public static bool autoTapPlay;
    public static string nextPageOpenBox = "";
    public static int distanceEnemy;
    public static bool startBonusRoad;
    public static bool runGameOverEffect;
    public static bool getPointFirst;
    public static bool runAffterDownBonus;
    /// <summary>
    /// While true, ButtonPauseGameClick returns at once and losing focus does not pause the run.
    /// UpdateAvatarEnemy then also shows panelViewEnemy and prefers fbEnemyAvatar to fetching the
    /// rival's picture.
    /// </summary>
    public static bool startViewOnline;
    public static float pitchCoin;
    public static float oldTime;
    public static float oldTimePlayCoin;
    public static int oldTypeMessage;

    // Power-up state of the runner
    public static bool useSkis;
    public static bool usePower;
    public static bool useMagnet;
    public static bool useRocket;
    public static bool useJumper;
    public static bool useXPoint;
    public static bool useCable;
    public static bool useBonus;
    public static bool allowUseHoverbike;
    public static Vector2 timeUseSkis;
    public static Vector2 timeUsePower;
    public static Vector2 timeUseMagnet;
    public static Vector2 timeUseRocket;
    public static Vector2 timeUseXPoint;
    public static Vector2 timeUseCable;
    public static float timeAddPerLevel;
    public static int levelUpgradePower;
    public static int levelUpgradeMagnet;
    public static int levelUpgradeRocket;
    public static int levelUpgradeXPoint;
    public static int levelUpgradeCable;
    public static int levelUpgradeSkis;
    public static int maxLevelItem;

    // Speeds and distances
    public static float speedGame;
    public static float maxSpeedGame;
    public static float moreSpeedAni;
    public static float maxSpeedAni;
    public static float speedSlowCollider;
    public static float speedAddUseRocket;
    public static float speedAddMoreUse;
    public static int timeFarEnemy;
    public static float rangeReborn;
    public static float rangeRunObj;
    public static float rangeShowCoin;
    public static float rangeTakeOff;
    public static float rangeHireBack;
    public static float timeShowChest;
    public static Vector2 KTCScenes;

    // Settings
    public static int indexLanguage;
    public static int autoCheckLang;
    public static int volumeBackground;
    public static int volumeAction;
    public static int reducedEffect;
    public static int skyEffect;
    public static int valueSensitivity;
    public static int countryEnemy;
    public static int curvedWorld;

    // Track progress
    public static int indexTypeTerrain;
    public static int indexRunTerrain;
    public static float pointRunTerrain;
    public static float pointHeroTerrain;
    public static string listCodeTerrain = "";

    // Missions and challenges
    public static bool newMissions;
    public static bool newChallenge;
    /// <summary>
    /// Empty means no mission set is in use, and ShowMissionsChallenge leaves the badge alone.
    /// dataChallengeUse does the same for the challenge badge, which is hidden again after 2
    /// seconds.
    /// </summary>
    public static string dataMissionsUse = "";
    public static string dataChallengeUse = "";
    public static string dataMissionsNew = "";
    public static string dataChallengeNew = "";
    public static string dataMissionsOld = "";
    public static string dataChallengeOld = "";
    public static int indexItemMissions;
    public static int totalItemMissions;
    public static int runItemMissions;
    public static int indexBonusMissions;
    public static int totalBonusMissions;
    public static int indexBonusChallenge;
    public static int totalBonusChallenge;
    public static List<string> listTextRequire = new();
    public static List<string> listTextColect = new();
    public static bool autoGetMissions;
    public static bool autoGetChallenge;
    public static List<ListMissionsClass> listMissions = new();
    public static List<ListChallengeClass> listChallenge = new();

    // Web service, online play and rivals
    public static string linkPost = "";
    public static string linkGet = "";
    public static string linkGetCountry = "";
    public static string linkGetDataMultiplayer = "";
    public static string linkGetMissions = "";
    public static string linkGetChallenge = "";
    public static string linkChange = "";
    /// <summary>The install's own places on the lists, asked by its id.</summary>
    public static string linkStanding = "";
    public static string linkStoreGame = "";
    public static float requestTime;
    public static float maxTime;
    public static string fbID = "";
    public static string fbName = "";
    public static string fbLinkAvatar = "";
    public static Sprite? fbMyAvatar;
    public static Sprite? fbEnemyAvatar;
    /// <summary>
    /// Matched by position with fbNameEnemy and fbHighScore. UpdateAvatarEnemy takes the number of
    /// scores and reads the last place: with 3 scores, index 2 in each list. It first checks that
    /// names and pictures reach that length, so a shorter list costs the name or picture instead of
    /// throwing.
    /// </summary>
    public static List<string> fbAvatarEnemy = new();
    public static List<string> fbNameEnemy = new();
    public static List<float> fbHighScore = new();
    public static ColorF colorListLine;
    public static string namePlayOnline = "";
    public static string nameRoomOnline = "";
    public static int winNow;
    public static int loseNow;
    public static int failNow;

    // Ads and rewarded videos
    public static string itemBonusViewAds = "";
    public static Vector2 numberSkisBonus;
    public static Vector2 numberKeyBonus;
    public static bool rewardedVisto;
    public static bool rewardedViendo;

    // First-run guide
    public static string gameGuide = "";
    public static int stepGuide;

    // Coin-sound tuning
    public static float maxPitchCoin;
    public static float minPitchCoin;
    public static float numChangePith;

    /// <summary>Puts every field back to the value it has when the process starts.</summary>
    public static void ResetToInitialState()
    {
        versionCode = 2;
        counterTimeNoAds = 70f;
        limitTimeNoAds = 50f;
        totalKey = 10;
        totalCoin = 0;
        totalScore = 100f;
        totalScoreNow = 0f;
        totalSkis = 5;
        totalScoreBooster = 0;
        totalHeadStart = 0;
        totalMysteryBox = 0;
        priceShopBoxUnpaid = 0;
        maxHoverboard = 9999;
        maxHeadstart = 10;
        maxScorebooster = 7;
        bonusFirst = 0;
        bonusWin = 0;
        totalWin = 0;
        clickRate = 0;
        totalUseGame = 0;
        bonusFacebook = "No";
        coinBonusInvite = 300;
        coinMaxInvite = 5000;

        codeHeroUse = "001";
        codeSkisUse = "001";
        listHeroUnlock = new List<string> { "001" };
        listSkisUnlock = new List<string> { "001" };
        dataHeroUnlock = "001";
        dataSkisUnlock = "001";
        codeSkisReward = "002";
        codeHeroReward = "002";
        listHeroUse = new List<GameObject>();
        listSkisUse = new List<GameObject>();
        mainCharacter = null;

        // ResetGame repeats most of this run block with the same literals, so a changed start
        // value has to change there too, or the next menu reset overwrites it. It does not itself
        // set requireKey, autoTapPlay, nextPageOpenBox, runAffterDownBonus, oldTimePlayCoin or
        // oldTypeMessage.
        statusGame = StatusGame.menu;
        timePlayer = 0;
        coinPlayer = 0;
        scorePlayer = 0f;
        xPointPlayer = 1;
        numberXpoint = 1;
        timeSaveMe = 0;
        requireKey = 0;
        showScorePlay = false;
        autoTapPlay = false;
        nextPageOpenBox = "ShowAchievement";
        distanceEnemy = 1;
        startBonusRoad = false;
        runGameOverEffect = false;
        getPointFirst = false;
        runAffterDownBonus = false;
        startViewOnline = false;
        pitchCoin = 0.95f;
        oldTime = 0f;
        oldTimePlayCoin = 0f;
        oldTypeMessage = 2;

        // ResetGame and RebornGame clear the same eight flags. A new power-up flag belongs in all
        // three places, or its effect could last into the next run or past a revive.
        useSkis = usePower = useMagnet = useRocket = useJumper = useXPoint = useCable = useBonus = false;
        allowUseHoverbike = true;
        timeUseSkis = new Vector2(10, 12);
        timeUsePower = new Vector2(5, 10);
        timeUseMagnet = new Vector2(5, 10);
        timeUseRocket = new Vector2(5, 10);
        timeUseXPoint = new Vector2(5, 10);
        timeUseCable = new Vector2(5, 10);
        timeAddPerLevel = 30f;
        levelUpgradePower = levelUpgradeMagnet = levelUpgradeRocket = 0;
        levelUpgradeXPoint = levelUpgradeCable = levelUpgradeSkis = 0;
        maxLevelItem = 10;

        // ResetGame writes 0.78 again but RebornGame does not, so a revived run keeps the speed it
        // had; speedAddMoreUse goes back to 1 in both.
        speedGame = 0.78f;
        maxSpeedGame = 1f;
        moreSpeedAni = 0f;
        maxSpeedAni = 1.75f;
        speedSlowCollider = 0f;
        speedAddUseRocket = 2f;
        speedAddMoreUse = 1f;
        timeFarEnemy = 5;
        rangeReborn = 100f;
        rangeRunObj = 100f;
        rangeShowCoin = 50f;
        rangeTakeOff = 30f;
        rangeHireBack = 10f;
        timeShowChest = 1.5f;
        KTCScenes = new Vector2(480, 800);

        indexLanguage = 0;
        autoCheckLang = 1;
        volumeBackground = 1;
        volumeAction = 1;
        reducedEffect = 0;
        skyEffect = 0;
        valueSensitivity = 60;
        countryEnemy = 1;
        curvedWorld = 1;

        indexTypeTerrain = 0;
        indexRunTerrain = 0;
        pointRunTerrain = 0f;
        pointHeroTerrain = 0f;
        listCodeTerrain = "";

        newMissions = newChallenge = false;
        dataMissionsUse = dataChallengeUse = "";
        dataMissionsNew = dataChallengeNew = "";
        dataMissionsOld = dataChallengeOld = "";
        indexItemMissions = totalItemMissions = runItemMissions = 0;
        indexBonusMissions = totalBonusMissions = 0;
        indexBonusChallenge = totalBonusChallenge = 0;
        listTextRequire = new List<string>();
        listTextColect = new List<string>();
        autoGetMissions = autoGetChallenge = true;
        listMissions = new List<ListMissionsClass>();
        listChallenge = new List<ListChallengeClass>();

        // Passes the current host back in, so a host chosen before a reset survives it. The world
        // field is likewise left as it is by this method.
        SetServiceLinks(serviceHost);
        linkStoreGame = "?index=0";
        requestTime = 0.1f;
        maxTime = 10f;
        fbID = "Null";
        fbName = "Null";
        fbLinkAvatar = "Null";
        fbMyAvatar = null;
        fbEnemyAvatar = null;
        fbAvatarEnemy = new List<string>();
        fbNameEnemy = new List<string>();
        fbHighScore = new List<float>();
        colorListLine = new ColorF(0.92156863f, 0.92156863f, 0.92156863f, 1f);
        namePlayOnline = "";
        nameRoomOnline = "";
        winNow = loseNow = failNow = 0;
        Online.RaceCounts.ForgetPostsInFlight();

        itemBonusViewAds = "Skis";
        numberSkisBonus = new Vector2(1, 3);
        numberKeyBonus = new Vector2(1, 2);
        rewardedVisto = false;
        rewardedViendo = false;

        // ResetGame tests for exactly "YES". While that holds, a menu reset sets stepGuide to 0
        // and gives one head start and one board, but only if both totals are 0 or less; the start
        // values 0 and 5 give nothing.
        gameGuide = "YES";
        stepGuide = 0;

        maxPitchCoin = 0.95f;
        minPitchCoin = 0.75f;
        numChangePith = 0.04f;

        // Also drops pageMissingFallback, trackProgressWriter and the run-reset hooks, so whatever
        // registers them has to do so after a reset.
        ResetSceneReferences();
        ResetMissionCounters();
    }

    /// <summary>Points every web-service link at a host ("http://host:port", no trailing slash).</summary>
    public static void SetServiceLinks(string host)
    {
        // Stored before the links because they are built from the field. All trailing slashes go:
        // "host:port//" becomes "host:port", and linkGet ends up as
        // "host:port/skarvet/GetScoreBS.php" without a doubled slash. A null host throws here,
        // before any link has changed.
        serviceHost = host.TrimEnd('/');
        linkPost = serviceHost + "/skarvet/PostScoreBS.php";
        linkGet = serviceHost + "/skarvet/GetScoreBS.php";
        linkGetCountry = serviceHost + "/skarvet/GetScoreCountryBS.php";
        linkGetDataMultiplayer = serviceHost + "/skarvet/GetDataMultiplayerBS.php";
        linkGetMissions = serviceHost + "/skarvet/GetMissions.php";
        linkGetChallenge = serviceHost + "/skarvet/GetChallenge.php";
        linkChange = serviceHost + "/skarvet/ChangeLink.php";
        linkStanding = serviceHost + "/skarvet/StandingBS.php";
    }
}
