/*
 * Checks push messages and the start-up checks on a running game. FakePush raises its events
 * through a waited task, and the tests then step frames before reading the notifications and the
 * log. The second test lets both start-up checks finish with no network, and proves that a run can
 * still be started.
 */
using Tumbrelle.Game.Ads;

namespace Tumbrelle.Game.Tests.Ads;

/// <summary>Push messages and the start-up checks of the outside services.</summary>
[Collection(ModulesCollection.Name)]
public sealed class StartupServicesTests
{
    private sealed class FakePush : IPushSource
    {
        public event Action<string>? TokenReceived;
        public event Action<PushMessage>? MessageReceived;

        /// <summary>
        /// Waits for the handlers, and does nothing when nobody is listening.
        /// </summary>
        public void Token(string token) => Task.Run(() => TokenReceived?.Invoke(token)).Wait();

        public void Message(PushMessage m) => Task.Run(() => MessageReceived?.Invoke(m)).Wait();
    }

    [Fact]
    public void A_push_message_becomes_a_desktop_notification_and_the_token_is_never_logged()
    {
        var g = new AdsGame();
        var push = g.world.FindComponent<PushMessaging>()!;
        var source = new FakePush();
        // Must come before the token and the message, because the source does not keep events for
        // later listeners.
        push.Listen(source);
        const string Token = "tok-8f3a-secret";
        source.Token(Token);
        // The sender name carries a line break. The log must turn it into a space, or a sender
        // could add a log line of its own.
        source.Message(new PushMessage("the service\nforged line", "Come back", "A <b>new</b> board"));
        g.Frames(2);

        Assert.True(push.hasToken);
        var shown = ((RecordingNotificationSender)g.world.Notifications).Sent;
        // One notification, with the tags in its body passed on as plain characters.
        Assert.Equal(("Come back", "A <b>new</b> board"), Assert.Single(shown));
        Assert.Contains(g.world.Log.Lines, l => l == "info: Received a new message from: the service forged line");
        Assert.DoesNotContain(g.world.Log.Lines, l => l.Contains(Token));
    }

    [Fact]
    public void A_missing_service_is_a_log_line_the_analytics_check_passes_on_a_writable_folder_and_the_game_goes_on()
    {
        var g = new AdsGame();
        var online = g.world.FindComponent<InitializeOnlineServices>()!;
        var check = g.world.FindComponent<AnalyticsDependencyCheck>()!;
        // Both results are null until their check has finished, so this waits for the two of them,
        // up to five seconds.
        Assert.True(g.menu.game.StepUntil(() => online.initialised != null && check.status != null, 5f));
        // The test world has no network: the service did not answer.
        Assert.False(online.initialised);
        Assert.Equal(AnalyticsDependencyCheck.DependencyStatus.Available, check.status);
        Assert.Contains(g.world.Log.Lines, l => l.StartsWith("warning: Online services not started (production)"));
        // A missing service counts as a warning, not an error.
        Assert.Equal(0, g.world.Log.errorCount);
        g.menu.Play();
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }
}
