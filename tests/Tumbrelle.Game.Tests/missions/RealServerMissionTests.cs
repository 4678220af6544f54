/*
 * Plays the mission and challenge of the day as served by the real service process. The test first
 * asks the service itself, then boots the game against the same address and expects the same texts
 * in use, in the run's badge and in the parsed numbers. The server fixture is shared by the class,
 * and the game state is the static Modules, hence the collection.
 */
using Tumbrelle.Game.Content.Scenes;
using Tumbrelle.Game.Missions;
using Tumbrelle.Game.Tests.Online;

namespace Tumbrelle.Game.Tests.Missions;

/// <summary>Today's mission and challenge from the game's real web service, running as its own process.</summary>
[Collection(ModulesCollection.Name)]
public sealed class RealServerMissionTests : IClassFixture<ServerProcess>
{
    private readonly ServerProcess server;

    public RealServerMissionTests(ServerProcess server) => this.server = server;

    /// <summary>
    /// Sends the same form as the game does, so the reply can serve as the expected value without
    /// the game's own client taking part.
    /// </summary>
    private async Task<string> Ask(string path, string table)
    {
        using var http = new HttpClient();
        var reply = await http.PostAsync(server.Url + path, new FormUrlEncodedContent(new Dictionary<string, string> { ["table"] = table }));
        return await reply.Content.ReadAsStringAsync();
    }

    [Fact]
    public async Task The_services_mission_and_challenge_of_the_day_are_put_in_use_at_start_and_played_in_the_run()
    {
        string mission = await Ask("/skarvet/GetMissions.php", "missionsdask");
        string challenge = await Ask("/skarvet/GetChallenge.php", "challengedask");
        Assert.Equal(6, mission.Split(';').Length);
        Assert.Equal(5, challenge.Split(';').Length);

        using var http = new HttpWebClient(TimeSpan.FromSeconds(10));
        var game = new GameWorld(web: http);
        // The links must point at the local process before Boot, because the requests go out
        // during the start of the game.
        Modules.SetServiceLinks(server.Url);
        game.Boot();
        Assert.True(game.StepUntil(() => game.world.Scenes.activeSceneName == MainGameScene.Name, 20f));
        // The replies travel in real time: frames keep pace with the clock on the wall.
        for (int i = 0; i < 300 && (Modules.dataMissionsUse.Length == 0 || Modules.dataChallengeUse.Length == 0); i++)
        {
            Thread.Sleep(10);
            game.Frames(1);
        }
        Assert.Equal(mission, Modules.dataMissionsUse);
        Assert.Equal(challenge, Modules.dataChallengeUse);
        var page = game.world.FindComponent<PageMainGame>()!;
        Assert.Equal(DailyBoxState.inUse, page.GetComponent<MissionsController>()!.state);
        Assert.Equal(DailyBoxState.inUse, page.GetComponent<ChallengeController>()!.state);

        var m = mission.Split(';');
        var word = challenge.Split(';')[2];
        Modules.gameGuide = "NO";
        page.ClickPlayGame();
        Assert.True(game.StepUntil(() => Modules.statusGame == StatusGame.play, 6f));
        Assert.Equal("0/" + m[3], Modules.GetChildGameObject(Modules.GetChildGameObject(Modules.panelMissions, "TextMissions"), "TextMissions")!.GetComponent<Text>()!.text);
        Assert.Equal(word.Select(c => c.ToString()), Modules.listTextRequire);
        Assert.Equal(int.Parse(m[2]), Modules.indexItemMissions);
        var range = challenge.Split(';')[4].Split(',').Select(int.Parse).ToArray();
        // The upper bound is excluded, so "200,400" allows 200 to 399. With equal bounds, such as
        // "150,150", the top would fall to 149, and Math.Max keeps it at 150.
        Assert.InRange(Modules.totalBonusChallenge, range[0], Math.Max(range[0], range[1] - 1));
    }
}
