using Tumbrelle.Game.Online;
using Tumbrelle.Game.Persistence;
using Tumbrelle.Game.Tests.Missions;
using Tumbrelle.Game.Tests.Persistence;

namespace Tumbrelle.Game.Tests.Online;

/// <summary>
/// Which races the score posts carry while several are on their way, answered in any order,
/// stopped, given up on, or cut off by the game closing: every race reaches the service once.
/// </summary>
[Collection(ModulesCollection.Name)]
public sealed class RaceCountTests
{
    private const string PostPath = "/skarvet/PostScoreBS.php";
    private const string RegisterPath = "/skarvet/RegisterBS.php";

    /// <summary>One installation on disk, started as often as the script restarts it, against a service held in the test's hands.</summary>
    private sealed class Race : IDisposable
    {
        public readonly ScriptedWeb web = new();
        public readonly SavedGame save;
        public LoadListEnemy rivals = null!;
        public RunEffectViewEnemy view = null!;
        public int session;

        /// <summary>Each post's session and carried counts, in the order they left.</summary>
        public readonly List<(int session, int[] carried)> posts = new();

        public Race()
        {
            web.Answer(RegisterPath, "Done");
            web.NeverAnswer(PostPath);
            save = new SavedGame(web: web);
            save.Start();
            Opened();
        }

        /// <summary>The app closed and opened again on the same folder; posts of the last start stay unanswered unless the script answers them.</summary>
        public void Restart()
        {
            save.Restart();
            Opened();
        }

        private void Opened()
        {
            session++;
            OnlineGame.UseInstall(save.world, "dev-race");
            rivals = save.world.CreateObject("ListResources").AddComponent<LoadListEnemy>();
            view = save.world.CreateObject("PanelViewEnemy").AddComponent<RunEffectViewEnemy>();
            Frames(1);
        }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++) save.world.Step(1f / 60f);
        }

        public void Post()
        {
            rivals.StartCoroutine(rivals.PostScore());
            Frames(3);
            var sent = web.Posts.Where(p => p.Path == PostPath).ToList();
            Assert.Equal(posts.Count + 1, sent.Count);
            var form = sent[^1].Form;
            posts.Add((session, new[] { int.Parse(form["win"]), int.Parse(form["lose"]), int.Parse(form["fail"]) }));
        }

        public WebRequest Request(char name) => web.Pending[name - 'A'];

        public void Dispose() => save.Dispose();
    }

    private static int[] Unconfirmed() => new[] { Modules.winNow, Modules.loseNow, Modules.failNow };

    private static string Text(int[] counts) => string.Join(",", counts);

    [Theory]
    // Script: w, l, f = a race won, lost, left unfinished; p = a score post leaves (named A, B, C
    // in order); A+ = A answered "Done", A- = answered "Error", A! = A's request failed; s = the
    // posts' routines stopped (the next run's reset); t = the game's wait gives up (the request
    // goes on); r = the game closed and started again.
    // -> the counts each post carried, then the races still unconfirmed at the end.
    // Two posts in flight, both answered "Done": the second carries only the race won after the first left.
    [InlineData("w p w p A+ B+", "1,0,0 1,0,0", "0,0,0")]
    [InlineData("w l p f p B+ A+", "1,1,0 0,0,1", "0,0,0")]
    // The first fails (or is refused), the second is taken: the first's races go with the next post.
    [InlineData("w p w p A! B+ p C+", "1,0,0 1,0,0 1,0,0", "0,0,0")]
    [InlineData("w p l p A- B+ p C+", "1,0,0 0,1,0 1,0,0", "0,0,0")]
    [InlineData("w p l p A! B! p C+", "1,0,0 0,1,0 1,1,0", "0,0,0")]
    // Answers out of order, one of them a failure.
    [InlineData("w p l p B+ w p A+ C+", "1,0,0 0,1,0 1,0,0", "0,0,0")]
    [InlineData("w p l p B- A+ p C+", "1,0,0 0,1,0 0,1,0", "0,0,0")]
    [InlineData("w p w p w p C+ A! B+ p", "1,0,0 1,0,0 1,0,0 1,0,0", "1,0,0")]
    // A post whose routine was stopped still settles its races when its request ends.
    [InlineData("w p s w p A+ B+", "1,0,0 1,0,0", "0,0,0")]
    [InlineData("w p s A+ p", "1,0,0 0,0,0", "0,0,0")]
    [InlineData("w p s A! p B+", "1,0,0 1,0,0", "0,0,0")]
    // A wait that gave up: the service may still take the post, so its races stay its own until the request ends.
    [InlineData("w p t p A+ B+", "1,0,0 0,0,0", "0,0,0")]
    [InlineData("w p t A! p B+", "1,0,0 1,0,0", "0,0,0")]
    // The game closed with a post on its way: whether it arrived is not known, its races go again.
    [InlineData("w p r p B+", "1,0,0 1,0,0", "0,0,0")]
    [InlineData("w p l p B+ r p C+", "1,0,0 0,1,0 1,0,0", "0,0,0")]
    // Closed after the answer came, or before any post: nothing is doubled, nothing dropped.
    [InlineData("w p A+ r p", "1,0,0 0,0,0", "0,0,0")]
    [InlineData("w p A! r p B+", "1,0,0 1,0,0", "0,0,0")]
    [InlineData("w l f r r p A+", "1,1,1", "0,0,0")]
    public void Every_race_goes_to_the_service_once(string script, string carried, string unconfirmed)
    {
        using var race = new Race();
        var counted = new int[3];
        var confirmed = new int[3];
        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "w" or "l":
                    race.view.ResetView();
                    race.view.StartView(step == "w");
                    counted[step == "w" ? 0 : 1]++;
                    break;
                case "f":
                    RaceCounts.Failed();
                    counted[2]++;
                    break;
                case "p":
                    race.Post();
                    break;
                case "s":
                    race.rivals.StopAllCoroutines();
                    break;
                case "t":
                    race.Frames((int)((Modules.maxTime + 1f) * 60f));
                    break;
                case "r":
                    race.Restart();
                    break;
                default:
                    var request = race.Request(step[0]);
                    var (session, sent) = race.posts[step[0] - 'A'];
                    switch (step[1])
                    {
                        case '+':
                            request.Complete("Done");
                            // Only an answer the game that sent the post is still there to read.
                            if (session == race.session)
                                for (int i = 0; i < 3; i++) confirmed[i] += sent[i];
                            break;
                        case '-': request.Complete("Error"); break;
                        default: request.Fail("connection refused"); break;
                    }
                    race.Frames(3);
                    break;
            }
        }

        Assert.Equal(carried, string.Join(" ", race.posts.Select(p => Text(p.carried))));
        Assert.Equal(unconfirmed, Text(Unconfirmed()));
        // Each race is either confirmed once or still to send.
        Assert.Equal(Text(counted), Text(confirmed.Zip(Unconfirmed(), (a, b) => a + b).ToArray()));
        // And the disk holds exactly that: the next start begins where this one ended.
        var before = Unconfirmed();
        race.Restart();
        Assert.Equal(Text(before), Text(Unconfirmed()));
    }

    [Fact]
    public void Counts_beyond_what_the_service_takes_in_one_post_go_with_the_next_posts()
    {
        using var race = new Race();
        race.save.Store(RaceCounts.StoredKey, "1500;0;2");
        race.Restart();
        race.Post();
        race.Post();
        race.Request('A').Complete("Done");
        race.Request('B').Complete("Done");
        race.Frames(3);
        Assert.Equal(new[] { "1000,0,2", "500,0,0" }, race.posts.Select(p => Text(p.carried)));
        Assert.Equal("0,0,0", Text(Unconfirmed()));
    }

    [Theory]
    // stored text (null: never stored, as by a game from before it was kept) -> counts after a start
    [InlineData(null, "0,0,0")]
    [InlineData("2;1;3", "2,1,3")]
    [InlineData("2;1", "2,1,0")]
    [InlineData("-1;x;4", "0,0,4")]
    [InlineData("99999999999;7;0", "0,7,0")]
    public void The_stored_counts_come_back_at_start_and_anything_else_reads_as_none(string? stored, string expected)
    {
        using var save = new SavedGame();
        if (stored != null) save.Store(RaceCounts.StoredKey, stored);
        save.Restart();
        Assert.Equal(expected, Text(Unconfirmed()));
    }

    [Fact]
    public void A_stored_count_whose_check_copy_was_changed_reads_as_none()
    {
        using var save = new SavedGame();
        save.Store(RaceCounts.StoredKey, "2;1;3");
        save.prefs.SetString(RaceCounts.StoredKey, "9;1;3");
        save.prefs.Save();
        save.Restart();
        Assert.Equal("0,0,0", Text(Unconfirmed()));
    }
}
