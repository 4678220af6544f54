/*
 * Tests the small components that dress the scenery and menus: turning speed lines, spinning quads
 * and models, hiding placeholders, result colours, idle animations, pickup bursts and selection
 * rows. Most tests build just the objects a component needs in a fresh GameWorld, advance it by
 * steps, frames or seconds, and read the visible result. The rival result test starts the whole
 * menu game instead, to get the stage from Modules.
 */
using System.Numerics;
using Tumbrelle.Game.Runner;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Track;

[Collection(ModulesCollection.Name)]
public class SceneryHelperTests
{
    /// <summary>
    /// Measures where the local X axis points after the rotation. The result lies between -180 and
    /// 180 degrees, so the expected angles must stay below half a turn.
    /// </summary>
    private static float ZAngle(Transform t)
    {
        var right = Vector3.Transform(Vector3.UnitX, t.localRotation);
        return MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
    }

    /// <summary>
    /// The angles lie around -120. The tall 540 by 960 screen goes down by the full numChange, to
    /// -135 for 15, while square and wider screens go up by two thirds of it: -120 + 10 = -110 for
    /// 15 and -120 + 4 = -116 for 6.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 15f, -135f)]
    [InlineData(960, 960, 15f, -110f)]
    [InlineData(1280, 720, 15f, -110f)]
    [InlineData(3000, 900, 15f, -110f)]
    [InlineData(540, 960, 0f, -120f)]
    [InlineData(1000, 1000, 6f, -116f)]
    public void Speed_lines_turn_by_the_screen_shape(int width, int height, float numChange, float expected)
    {
        Assert.Equal(expected, RotateParticleSpeed.Angle(width, height, numChange), 3);
        var game = new GameWorld();
        (game.world.Screen.width, game.world.Screen.height) = (width, height);
        var lines = game.world.CreateObject("SpeedLines").AddComponent<RotateParticleSpeed>();
        lines.numChange = numChange;
        game.Frames(1);
        var forward = Vector3.Transform(Vector3.UnitZ, lines.transform.localRotation);
        // The heading about the Y axis is read back from the forward vector, so the component must
        // really turn its transform and not just compute the angle.
        Assert.Equal(expected, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 1);
    }

    [Fact]
    public void Quads_spin_at_their_rate_and_models_spin_only_while_started_then_return_to_their_pose()
    {
        var game = new GameWorld();
        var quad = game.world.CreateObject("Quad").AddComponent<RotateQuads>();
        quad.speedRotate = 60f;
        var board = game.world.CreateObject("Board").AddComponent<RotateZModels>();
        board.originAngle = new Vector3(0f, 0f, 10f);
        board.transform.rotation = Platform.MathUtil.FromEulerDegrees(board.originAngle);
        // This step counts too: with the 50 that follow, the quad has turned for 51 steps, 60 * 51
        // * 0.02 = 61.2 degrees.
        game.world.Step(0.02f);
        for (int i = 0; i < 50; i++) game.world.Step(0.02f);
        Assert.Equal(60f * 51 * 0.02f, ZAngle(quad.transform), 1);
        Assert.Equal(10f, ZAngle(board.transform), 2);
        board.StartRotate();
        for (int i = 0; i < 25; i++) game.world.Step(0.02f);
        // 25 steps are half a second, so the 50 degrees on top of the starting 10 mean a rate of
        // 100 degrees a second, which the test leaves at the component's own value.
        Assert.Equal(10f + 50f, ZAngle(board.transform), 1);
        board.StopRotate();
        // The pose is read one step after the stop, when the model has to be back at originAngle
        // and not at the angle it had reached.
        game.world.Step(0.02f);
        Assert.Equal(10f, ZAngle(board.transform), 2);
        Assert.False(board.startStatus);
    }

    [Fact]
    public void A_placeholder_hides_once_its_image_has_a_picture()
    {
        var game = new GameWorld();
        var holder = game.world.CreateObject("Placeholder");
        var check = game.world.CreateObject("Avatar").AddComponent<Image>();
        holder.AddComponent<AutoDisableMe>().imageCheck = check;
        // The image has no sprite yet, so ten frames must leave the placeholder shown.
        game.Frames(10);
        Assert.True(holder.activeSelf);
        check.sprite = new Sprite("Picture", SpriteShape.Rectangle);
        game.world.Step(0.02f);
        Assert.False(holder.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rival_result_background_takes_the_win_or_the_lose_look(bool win)
    {
        // The whole game as it starts, so the stage is the one the rival race builds.
        _ = new Tumbrelle.Game.Tests.Menu.MenuGame();
        var stage = Modules.parentResultOnline!;
        var camera = Modules.GetChildGameObject(stage, "StageCamera")!.GetComponent<Camera>()!;
        var floor = Modules.GetChildGameObject(stage, "Floor")!.GetComponent<MeshRenderer>()!;
        var look = stage.GetComponent<Tumbrelle.Game.Online.ColorBGWinLose>()!;
        // From the other outcome first, so a look that never changes shows.
        look.SetColor(!win);
        var other = (camera.backgroundColor, floor.color);
        look.SetColor(win);
        Assert.Equal(win ? (look.colorWin, look.floorWin) : (look.colorLose, look.floorLose), (camera.backgroundColor, floor.color));
        // The equality above would also hold if the win and lose colours were the same, so the two
        // outcomes must differ as well.
        Assert.NotEqual(other.backgroundColor, camera.backgroundColor);
        Assert.NotEqual(other.color, floor.color);
    }

    [Fact]
    public void The_menu_idle_fires_at_random_times_only_while_it_and_the_menu_are_shown()
    {
        var game = new GameWorld(3);
        var page = game.world.CreateObject("ContainMainGame");
        Modules.containMainGame = page;
        var parent = game.world.CreateObject("Menu", page.transform);
        var model = game.world.CreateObject("Model", parent.transform);
        var animator = model.AddComponent<Animator>();
        int plays = 0;
        animator.AddState(new AnimatorState("Idle", 0f));
        // The counter goes up only at time 0 of the state, so one play counts once however many
        // frames it lasts. Going on to Idle afterwards lets the next trigger start it anew.
        animator.AddState(new AnimatorState("Play", 0.1f, t => { if (t == 0f) plays++; })).next = "Idle";
        animator.AddTrigger("TriPlay", "Play");
        var idle = model.AddComponent<CallAniRandom>();
        idle.myAnimator = animator;
        idle.timeRandom = new Vector2(1f, 5f);
        game.Seconds(60f);
        // One play every 1 to 5 s: between 12 and 60 in a minute, and far from either end.
        Assert.InRange(plays, 13, 45);
        int shown = plays;
        // The menu and then the whole page are hidden for 20 seconds each, four times the longest
        // wait of 5, so an idle that ignored either of them would have fired.
        parent.SetActive(false);
        game.Seconds(20f);
        parent.SetActive(true);
        page.SetActive(false);
        game.Seconds(20f);
        Assert.Equal(shown, plays);
        page.SetActive(true);
        // Twice the longest wait, so at least one play is due whatever delay is drawn.
        game.Seconds(10f);
        Assert.True(plays > shown, "it goes on after the menu is back");
    }

    [Fact]
    public void A_high_pickup_burst_plays_every_child_effect_and_reports_the_first()
    {
        var game = new GameWorld();
        var holder = game.world.CreateObject("EffectHigh");
        var burst = holder.AddComponent<PlayParticle>();
        var a = BurstEffect.Build(game.world, "A", ColorF.White, 6, 2f, 0.5f, false);
        var b = BurstEffect.Build(game.world, "B", ColorF.White, 6, 2f, 0.5f, false);
        a.transform.SetParent(holder.transform, false);
        b.transform.SetParent(holder.transform, false);
        game.Frames(1);
        Assert.False(burst.IsPlay());
        burst.Play(true);
        Assert.True(burst.IsPlay());
        // The second effect is asked directly, since the answer of the holder alone would not show
        // that this child was started too.
        Assert.True(b.GetComponent<BurstEffect>()!.IsPlay);
        game.Seconds(1f);
        Assert.False(burst.IsPlay());
    }

    /// <summary>
    /// Takes the place of a menu page and records each code it is given, so the test sees both that
    /// the call arrived and that it came only once.
    /// </summary>
    public sealed class PageHandler : Component
    {
        public readonly List<string> chosen = new();
        public void ButtonHeroSelect(string code) => chosen.Add(code);
    }

    [Fact]
    public void A_selection_row_tells_its_page_and_lights_up_then_goes_back_when_closed()
    {
        var game = new GameWorld();
        var page = game.world.CreateObject("MainCamera");
        // The handler sits two levels above the row, with the list between them, so the click has
        // to find its page further up than the direct parent.
        var handler = page.AddComponent<PageHandler>();
        var list = game.world.CreateObject("List", page.transform);
        var row = game.world.CreateObject("Row", list.transform);
        var image = row.AddComponent<Image>();
        var click = row.AddComponent<ChangeImageClick>();
        var front = new Sprite("Front", SpriteShape.Rectangle);
        var origin = new Sprite("Origin", SpriteShape.Rectangle);
        (click.codeObject, click.spriteFrontButton, click.spriteOriginButton) = ("004", front, origin);
        (click.colorFontButton, click.colorOriginButton) = (new ColorF(1, 0.8f, 0.2f), new ColorF(0.3f, 0.3f, 0.4f));
        var model = game.world.CreateObject("Model", row.transform);
        var part = game.world.CreateObject("Part", model.transform);
        var spinner = game.world.CreateObject("Board", row.transform).AddComponent<RotateZModels>();
        // Closing first puts the row in its unlit state, so the changes after the click can only
        // come from the click.
        click.CloseImageFront();
        Assert.Equal((origin, click.colorOriginButton), (image.sprite, image.color));
        // The layer is checked on a child of the model, so the change must reach below the model
        // object itself.
        Assert.Equal(LayerMask.NameToLayer("QTZ-Night"), part.layer);

        // The page's method is given by name; nameof keeps that name right if the method is
        // renamed. The row passes its own codeObject as the argument.
        click.ButtonClick(nameof(PageHandler.ButtonHeroSelect));
        Assert.Equal(["004"], handler.chosen);
        Assert.Equal((front, click.colorFontButton), (image.sprite, image.color));
        Assert.Equal(LayerMask.NameToLayer("Default"), part.layer);
        Assert.True(spinner.startStatus);
        click.CloseImageFront();
        Assert.False(spinner.startStatus);
    }

    [Fact]
    public void Disable_me_hides_its_object()
    {
        var game = new GameWorld();
        var go = game.world.CreateObject("Flash");
        // The object must be hidden by the call itself, as no frame runs before the check.
        go.AddComponent<DisableMe>().DisableObjects();
        Assert.False(go.activeSelf);
    }
}
