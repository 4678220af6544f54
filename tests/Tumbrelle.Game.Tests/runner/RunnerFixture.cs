using System.Numerics;
using Tumbrelle.Game.Content.Characters;
using Tumbrelle.Game.Runner;
using Tumbrelle.Game.Track;

namespace Tumbrelle.Game.Tests.Runner;

/// <summary>Moves its object towards the runner like the track does, after the frame's work.</summary>
public sealed class TrackMover : Component
{
    public float speed = 30f;

    /// <summary>When set, a piece that has passed this far behind jumps ahead by this much (a loop of floors).</summary>
    public float recycleBehind = float.NegativeInfinity;
    public float recycleBy;

    public override void LateUpdate()
    {
        if (Modules.statusGame != StatusGame.play) return;
        var p = transform.position;
        p.Z -= speed * Time.deltaTime;
        if (p.Z < recycleBehind) p.Z += recycleBy;
        transform.position = p;
    }
}

/// <summary>The real runner (character 001 with its scene values) in play on a plain floor, with boxes for obstacles.</summary>
public sealed class RunnerFixture
{
    public readonly GameWorld game;
    public readonly HeroController hero = null!;
    public readonly TouchInput touch;

    public World world => game.world;

    public RunnerFixture(bool floor = true, float heroHeight = 0f, Action<RunnerFixture>? scenery = null, Func<World, GameObject>? build = null)
    {
        game = new GameWorld();
        Modules.gameGuide = "NO";
        // A page of an earlier test may still be registered as the way back to the menu.
        Modules.pageMissingFallback = null;
        world.Physics.gravity = RunnerScene.Gravity;
        if (floor) Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(15f, 1f, 600f), "QTZ-Terrain");
        // What the runner stands on must be there before it is.
        scenery?.Invoke(this);
        var go = build != null ? build(world) : Character001.Build(world);
        go.transform.position = new Vector3(0f, heroHeight, 0f);
        Modules.mainCharacter = go;
        hero = go.GetComponent<HeroController>()!;
        hero.SetupShowMenu(0);
        touch = world.CreateObject("Input").AddComponent<TouchInput>();
        Modules.statusGame = StatusGame.play;
        hero.ReStart();
        game.Frames(10);
    }

    public Vector3 Position => hero.transform.position;

    /// <summary>A box collider on its own object, optionally an obstacle with settings.</summary>
    public GameObject Box(string name, Vector3 center, Vector3 size, string layer = "QTZ-Barrier", Action<BarrierInformation>? settings = null, float speed = 0f)
    {
        var go = world.CreateObject(name);
        go.transform.position = center;
        go.layer = LayerMask.NameToLayer(layer);
        go.AddComponent<BoxCollider>().size = size;
        if (settings != null) settings(go.AddComponent<BarrierInformation>());
        if (speed != 0f) go.AddComponent<TrackMover>().speed = speed;
        return go;
    }

    public void Press(Key key)
    {
        world.Input.PressKey(key);
        game.Frames(1);
        world.Input.ReleaseKey(key);
        game.Frames(1);
    }

    /// <summary>Waits out the chaser's first closeness, so that a stumble is not a catch.</summary>
    public void WaitForChaserFar() => game.Seconds(Modules.timeFarEnemy + 0.2f);
}
