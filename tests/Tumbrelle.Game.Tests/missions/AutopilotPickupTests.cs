/*
 * Checks that the autopilot leaves its lane to take a mission item or a letter lying one lane
 * over. The test boots the real game with both a mission and a word in use, clears the barriers,
 * lays one pick-up to the side and steps until a counter rises. Game state sits in the static
 * Modules, so the class joins the shared xUnit collection, whose tests do not run in parallel.
 */
using System.Numerics;
using Tumbrelle.Game.Runner;
using Tumbrelle.Game.Tests.Runner;

namespace Tumbrelle.Game.Tests.Missions;

/// <summary>The autopilot, playing like a player, goes for the mission items and letters it sees.</summary>
[Collection(ModulesCollection.Name)]
public sealed class AutopilotPickupTests
{
    [Theory]
    [InlineData(TypeItems.missions, -1)]
    [InlineData(TypeItems.missions, 1)]
    [InlineData(TypeItems.challenge, 1)]
    public void The_autopilot_changes_lane_for_a_mission_item_or_letter_it_sees_beside_it(TypeItems kind, int side)
    {
        // A count of 999 and a four-letter word keep a single pick-up from completing either task,
        // which would take it out of use.
        var g = new MissionsGame("m1;d;0;999;0;100", "c1;d;ZZZZ;0;1,2");
        var pilot = g.world.CreateObject("Autopilot").AddComponent<Tumbrelle.Game.Autopilot.Autopilot>();
        Assert.True(g.game.StepUntil(() => Modules.statusGame == StatusGame.play, 5f));
        // The track ahead is cleared, so that only the pick-up can be a reason to move.
        var barriers = new List<Tumbrelle.Game.Track.BarrierInformation>();
        foreach (var root in g.world.Roots) root.GetComponentsInChildren(barriers, false);
        foreach (var b in barriers) b.gameObject.SetActive(false);
        var runner = Modules.mainCharacter!;
        // The pick-up is placed at x -5 or 5, so it lies beside the runner only once the runner is
        // back near x 0.
        Assert.True(g.game.StepUntil(() => MathF.Abs(runner.transform.position.X) < 0.2f, 3f));
        var module = g.world.CreateObject("Module");
        module.AddComponent<TrackMover>().speed = 30f;
        var item = PickupFactory.Make(g.world, module.transform, kind, new Vector3(side * 5f, 1.2f, 45f));
        item.CallStart();
        int before = Modules.runItemMissions + Modules.listTextColect.Count;
        Assert.True(g.game.StepUntil(() => Modules.runItemMissions + Modules.listTextColect.Count > before, 3f),
            $"the runner stayed at x {runner.transform.position.X} and the pick-up went by");
    }
}
