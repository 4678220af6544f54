using Raylib_cs;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// The yardstick for the renderer's cost: a bare raylib loop that draws recorded frames of the
/// game's 3D scene (the same meshes, shader and culling result) with nothing else, no game,
/// no interface. Frames are recorded from a world, then replayed one per frame in turn.
/// </summary>
public sealed class BareSceneLoop
{
    private readonly RaylibBackend backend;
    private readonly List<DrawList> recorded = new();
    private readonly DrawList scratch = new();
    private int next;

    public BareSceneLoop(RaylibBackend backend) => this.backend = backend;

    public int RecordedFrames => recorded.Count;
    public int LastDrawCalls { get; private set; }
    public int LastTriangles { get; private set; }

    /// <summary>Records what the scene renderer would draw of the world now, at the window's size.</summary>
    public void Record(World world)
    {
        var scene = backend.Scene;
        scene.Collect(world);
        if (scene.Prepare(world, Rl.GetScreenWidth(), Rl.GetScreenHeight(), scratch)) recorded.Add(scratch.Copy());
    }

    /// <summary>Draws the next recorded frame, shows it, and waits for the cap as the game does.</summary>
    public void DrawFrame()
    {
        Rl.BeginDrawing();
        if (recorded.Count > 0)
        {
            var list = recorded[next];
            next = (next + 1) % recorded.Count;
            Rl.ClearBackground(ShapeDrawer.ToColor(list.background.WithAlpha(1f)));
            backend.Scene.Submit(list);
            LastDrawCalls = list.items.Count;
            LastTriangles = list.triangles;
        }
        else
        {
            Rl.ClearBackground(Color.Black);
        }
        Rl.EndDrawing();
        backend.Pace();
    }
}
