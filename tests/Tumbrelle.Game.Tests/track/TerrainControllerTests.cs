/*
 * Drives TerrainController, which keeps a window of pooled track modules laid out along z and
 * moves it. Each test describes scenes as lists of module codes, builds a TrackFixture from them,
 * and sets the static Modules state before calling ResetTerrain, SetNewScene or SetBonusScene.
 * Results are read as the codes and z positions of listShowTerrain. TrackFixture modules are 10
 * long and the window is four modules by default, which is where most expected numbers come from.
 */
using System.Globalization;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Track;

[Collection(ModulesCollection.Name)]
public class TerrainControllerTests
{
    /// <summary>
    /// With 100 percent, A gives way whenever an X is free, so the rows below depend only on which
    /// X may be taken and not on chance.
    /// </summary>
    private static readonly Dictionary<string, (string[], int)> AOrX = new() { ["A"] = (new[] { "X" }, 100) };

    [Theory]
    // X waits in slot 1, one of the next four to be laid: not taken, A is laid.
    [InlineData(new[] { "A", "X", "B", "C", "D", "E" }, 0, "A;X;B;C")]
    // X in slot 0 is on show when slot 3 is laid, and no other X exists: A is laid.
    [InlineData(new[] { "X", "B", "C", "A", "E", "F" }, 0, "X;B;C;A")]
    // The same with a free X beyond the next four slots: that one replaces A.
    [InlineData(new[] { "X", "B", "C", "A", "E", "F", "G", "X" }, 0, "X;B;C;X")]
    // Slot 0 is behind the cursor and hidden: it may be taken.
    [InlineData(new[] { "X", "B", "C", "D", "A", "F", "G", "H" }, 4, "X;F;G;H")]
    public void A_variant_on_show_or_in_the_next_window_slots_is_never_taken(string[] scene, int startSlot, string expected)
    {
        var t = new TrackFixture(new[] { scene }, new[] { 0 }, Array.Empty<int>(), alternatives: AOrX);
        // Sets the slot that laying starts from, so a start of 4 lays slots 4 to 7.
        Modules.indexRunTerrain = startSlot;
        t.terrain.ResetTerrain();
        Assert.Equal(expected, string.Join(";", t.WindowCodes()));
        // Compares the module objects and not their codes: one pooled module must not stand in the
        // window twice.
        Assert.Equal(t.WindowCodes().Count, t.terrain.listShowTerrain.Distinct().Count());
    }

    /// <summary>
    /// Four modules are laid, so at most four codes are used up and the rest stays in
    /// listCodeTerrain. In "A;Q;C;D" the Q is not an alternative of B, whose only one is Y, so B
    /// itself is laid and Q is still consumed.
    /// </summary>
    [Theory]
    // Every laid module takes one saved code; a code that is no alternative lays the base module.
    [InlineData("X;B;C;D;E;F", "X;B;C;D", "E;F")]
    [InlineData("A;Q;C;D", "A;B;C;D", "")]
    [InlineData("X", "X;B;C;D", "")]
    public void A_restore_consumes_one_saved_code_per_laid_module(string saved, string expectedWindow, string left)
    {
        var scene = new[] { "A", "B", "C", "D", "E", "F", "G", "X" };
        // Zero percent rules out random swaps, so an X in the window can only come from the saved
        // codes.
        var t = new TrackFixture(new[] { scene }, new[] { 0 }, Array.Empty<int>(),
            alternatives: new() { ["A"] = (new[] { "X" }, 0), ["B"] = (new[] { "Y" }, 0) });
        Modules.listCodeTerrain = saved;
        t.terrain.ResetTerrain();
        Assert.Equal(expectedWindow, string.Join(";", t.WindowCodes()));
        Assert.Equal(left, t.terrain.listCodeTerrain);
    }

    [Fact]
    public void Stored_progress_brings_back_the_same_variants_at_the_same_place()
    {
        // The second half of the scene holds the modules that serve as variants, so they exist in
        // the pool to be taken.
        var scene = new[] { "A", "B", "C", "D", "E", "F", "X", "Y", "Z", "W", "V", "U" };
        var t = new TrackFixture(new[] { scene }, new[] { 0 }, Array.Empty<int>(),
            alternatives: new() { ["A"] = (new[] { "X", "Y" }, 60), ["B"] = (new[] { "Z" }, 60), ["C"] = (new[] { "W", "V" }, 60), ["D"] = (new[] { "U" }, 60) });
        t.terrain.numEditSpeed = 12f;
        t.terrain.ResetTerrain();
        Modules.statusGame = StatusGame.play;
        t.game.Seconds(7.3f);
        var codes = t.WindowCodes();
        var z = t.WindowZ();
        // Guards the test itself: without a variant in the window, restoring would pass even if
        // the codes were ignored.
        Assert.Contains(codes, c => c is "X" or "Y" or "Z" or "W" or "V" or "U");

        Modules.UpdateIndexRunTerrain();
        var prefs = t.world.Preferences;
        Assert.Equal(string.Join(";", codes), prefs.GetString("SaveCodeRunTerrain"));
        // The position is stored as whole thousandths, so -3.25 becomes "-3250". That rounding is
        // why the restored positions are compared to two decimals only.
        Assert.Equal(((int)Math.Round(z[0] * 1000.0)).ToString(CultureInfo.InvariantCulture), prefs.GetString("SavePointRunTerrain"));
        Assert.Equal("0", prefs.GetString("SaveIndexTypeTerrain"));

        Modules.statusGame = StatusGame.menu;
        t.terrain.ResetTerrain();
        Assert.Equal(codes, t.WindowCodes());
        Assert.Equal(z.Count, t.WindowZ().Count);
        for (int i = 0; i < z.Count; i++) Assert.Equal(z[i], t.WindowZ()[i], 2);
        // Each of the saved codes has been consumed, so none is left to steer modules laid later.
        Assert.Equal("", t.terrain.listCodeTerrain);
    }

    [Theory]
    [InlineData(7, 0, "")]      // a scene that no longer exists
    [InlineData(0, 99, "")]     // a slot beyond the scene's end
    [InlineData(1, 0, "")]      // a bonus road is no place to resume
    [InlineData(0, 2, "Q;Q")]   // a code that matches nothing lays the base modules
    public void Stored_progress_that_does_not_fit_the_content_resumes_at_the_first_normal_scene(int scene, int slot, string codes)
    {
        // Scene 0 is normal with five slots and scene 1 is a bonus road, so scene 7, slot 99 and
        // scene 1 each fail for a different reason.
        var t = new TrackFixture(new[] { new[] { "A", "B", "C", "D", "E" }, new[] { "Z", "Z", "Z", "Z", "Z", "Z" } }, new[] { 0 }, new[] { 1 });
        Modules.indexTypeTerrain = scene;
        Modules.indexRunTerrain = slot;
        Modules.pointRunTerrain = 4f;
        Modules.listCodeTerrain = codes;
        t.terrain.ResetTerrain();
        // True only for the last row. Starting at slot 2 lays C, D and E, then wraps round to A,
        // and the stored offset of 4 is kept; otherwise laying starts at slot 0 with offset 0.
        bool fits = scene == 0 && slot < 5;
        Assert.Equal(0, t.terrain.indexScenesNow);
        Assert.Equal(fits ? "C;D;E;A" : "A;B;C;D", string.Join(";", t.WindowCodes()));
        Assert.Equal(fits ? 4f : 0f, t.WindowZ()[0]);
    }

    [Fact]
    public void Speed_rises_to_exactly_the_cap_and_the_timer_stops()
    {
        var t = new TrackFixture(new[] { new[] { "A", "B", "C", "D" } }, new[] { 0 }, Array.Empty<int>());
        // Set before ResetTerrain so that the timer runs with them: one step of 0.01 each 0.1
        // seconds.
        t.terrain.timeChangeSpeed = 0.1f;
        t.terrain.stepSpeedMove = 0.01f;
        t.terrain.ResetTerrain();
        // Not playing: the timer keeps ticking but the speed stays.
        t.game.Seconds(1f);
        Assert.Equal(0.78f, Modules.speedGame);
        Assert.True(t.terrain.IsInvoking(nameof(TerrainController.UpdateSpeedMap)));

        Modules.statusGame = StatusGame.play;
        var seen = new List<float>();
        for (int i = 0; i < 6 * 60; i++)
        {
            t.game.Frames(1);
            seen.Add(Modules.speedGame);
        }
        Assert.Equal(Modules.maxSpeedGame, Modules.speedGame);
        Assert.False(t.terrain.IsInvoking(nameof(TerrainController.UpdateSpeedMap)));
        // Once capped, the speed stays exactly there.
        int capped = seen.IndexOf(Modules.maxSpeedGame);
        Assert.All(seen.Skip(capped), s => Assert.Equal(Modules.maxSpeedGame, s));
        // The last step overshoots the cap and the next tick pulls the speed back to it. One tick
        // of 0.1 seconds is about six frames, hence between one and seven readings above the cap.
        Assert.InRange(seen.Count(s => s > Modules.maxSpeedGame), 1, 7);
    }

    [Fact]
    public void A_speed_just_above_the_cap_is_set_to_the_cap_in_one_tick()
    {
        var t = new TrackFixture(new[] { new[] { "A", "B", "C", "D" } }, new[] { 0 }, Array.Empty<int>());
        t.terrain.ResetTerrain();
        Modules.statusGame = StatusGame.play;
        // Starts beyond the cap, so the tick has to set the speed back and stop the timer without
        // a climb before it.
        Modules.speedGame = Modules.maxSpeedGame + 0.0005f;
        t.game.Seconds(0.12f);
        Assert.Equal(Modules.maxSpeedGame, Modules.speedGame);
        Assert.False(t.terrain.IsInvoking(nameof(TerrainController.UpdateSpeedMap)));
    }

    [Fact]
    public void Bonus_road_runs_backwards_turns_around_and_returns_to_the_kept_normal_scene()
    {
        var normal = new[] { "A", "B", "C", "D", "E", "F" };
        var bonus = new[] { "Z0", "Z1", "Z2", "Z3", "Z4", "Z5", "Z6", "Z7" };
        var other = new[] { "P", "Q", "R", "S" };
        // Scenes 0 and 2 are both normal, so the return at the end could go wrong by choosing
        // scene 2.
        var t = new TrackFixture(new[] { normal, bonus, other }, new[] { 0, 2 }, new[] { 1 });
        t.terrain.numEditSpeed = 4f;
        t.terrain.ResetTerrain();
        Modules.statusGame = StatusGame.play;
        Modules.useBonus = true;
        // A value unlike the starting speed, to prove that this very speed comes back after the
        // turn.
        Modules.speedGame = 0.9f;

        t.terrain.SetBonusScene();
        Assert.Equal(0f, Modules.speedGame);
        Assert.Equal(-1, t.terrain.runFront);
        // Laying starts at the end of the bonus list and goes down, each module 10 further towards
        // -z. With Z3 laid last, the next slot is 2.
        Assert.Equal("Z7;Z6;Z5;Z4;Z3", string.Join(";", t.WindowCodes()));
        Assert.Equal(new[] { 0f, -10f, -20f, -30f, -40f }, t.WindowZ());
        Assert.Equal(2, t.terrain.runCodeTerrain);

        // Backward pass: the window moves towards +z; no score while it does.
        float scoreBackwards = 0f;
        Assert.True(t.game.StepUntil(() =>
        {
            // Overwritten at each check while the road runs backwards, so it ends up holding the
            // last score before the turn.
            if (t.terrain.runFront < 0) scoreBackwards = Modules.scorePlayer;
            return t.terrain.runFront == 1;
        }, 30f));
        Assert.Equal(0f, scoreBackwards);
        Assert.True(Modules.startBonusRoad);
        Assert.Equal(0.9f, Modules.speedGame);
        Assert.False(t.terrain.IsInvoking(nameof(TerrainController.UpdateSpeedBack)));
        // After the turn the window is laid afresh from the front of the list, so the next slot is
        // 5 and z rises by 10 per module.
        Assert.Equal("Z0;Z1;Z2;Z3;Z4", string.Join(";", t.WindowCodes()));
        Assert.Equal(5, t.terrain.runCodeTerrain);
        var z = t.WindowZ();
        for (int i = 1; i < z.Count; i++) Assert.Equal(z[i - 1] + 10f, z[i], 3);

        // Forward to the end of the bonus list: nothing more is laid, the window empties.
        Assert.True(t.game.StepUntil(() => t.terrain.listShowTerrain.Count == 0, 60f));
        Assert.True(Modules.scorePlayer > 0f);
        // Equal to the length of the bonus list: the cursor stops at the end and does not wrap as
        // it does on a normal scene.
        Assert.Equal(8, t.terrain.runCodeTerrain);

        Modules.useBonus = false;
        // useBonus is cleared first. The scene kept from before the bonus is then taken up again,
        // and the kept index reads -1 afterwards.
        t.terrain.SetNewScene(-1);
        Assert.Equal(0, t.terrain.indexScenesNow);
        Assert.Equal(-1, t.terrain.oldIndexScenesNow);
        Assert.Equal(4, t.terrain.listShowTerrain.Count);
        Assert.All(t.terrain.listShowTerrain, m => Assert.Contains(m.GetComponent<TerrainInformation>()!.codeTerrain, normal));
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, 0, 1)]
    [InlineData(new[] { 0, 1 }, 1, 0)]
    [InlineData(new[] { 0 }, 0, 0)]       // nowhere else to go: stay
    [InlineData(new[] { 0, 0, 0 }, 0, 0)] // the same scene listed thrice is still one scene
    public void A_new_scene_is_another_normal_scene_when_there_is_one(int[] normal, int current, int expected)
    {
        var codes = new[] { "A", "B", "C", "D" };
        // The second scene gets codes of its own, A1 to D1, so the two scenes share no module
        // template.
        var t = new TrackFixture(new[] { codes, codes.Select(c => c + "1").ToArray() }, normal, Array.Empty<int>());
        for (int i = 0; i < 10; i++)
        {
            // Set again in each round because SetNewScene changes it. Ten rounds make a choice
            // that varies between calls likely to show.
            t.terrain.indexScenesNow = current;
            t.terrain.SetNewScene(-1);
            Assert.Equal(expected, t.terrain.indexScenesNow);
        }
    }

    [Fact]
    public void The_guide_cycles_the_first_slots_and_counts_no_score()
    {
        var t = new TrackFixture(new[] { new[] { "A", "B", "C", "D", "E", "F", "G", "H" } }, new[] { 0 }, Array.Empty<int>());
        // Must follow the fixture, whose constructor sets this to "NO".
        Modules.gameGuide = "YES";
        t.terrain.numEditSpeed = 20f;
        t.terrain.ResetTerrain();
        Modules.statusGame = StatusGame.play;
        var laid = new HashSet<string>();
        for (int i = 0; i < 600; i++)
        {
            t.game.Frames(1);
            // Collected on each of the 600 frames, so a module from slot 4 onwards would be caught
            // even if it appeared only briefly.
            foreach (var c in t.WindowCodes()) laid.Add(c);
        }
        Assert.Equal(new[] { "A", "B", "C", "D" }, laid.OrderBy(c => c));
        Assert.Equal(0f, Modules.scorePlayer);
    }

    [Fact]
    public void Game_over_knocks_the_track_back_three_units_once()
    {
        var t = new TrackFixture(new[] { new[] { "A", "B", "C", "D" } }, new[] { 0 }, Array.Empty<int>());
        t.terrain.ResetTerrain();
        float before = t.WindowZ()[0];
        Modules.statusGame = StatusGame.over;
        t.game.Frames(30);
        Assert.True(Modules.runGameOverEffect);
        // The shift after 30 frames is 3.25 in all, so a push repeated on later frames would
        // exceed it.
        Assert.Equal(before + 3.25f, t.WindowZ()[0], 3);
    }
}
