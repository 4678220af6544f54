using Tumbrelle.Platform;

namespace Tumbrelle.Game.Track;

/// <summary>
/// A butterfly's beating wings. The body and both wings are one mesh, drawn once; the beat is a
/// ring of such meshes with the wings turned about the body's axis a little further each time,
/// shared by every butterfly of the same colour, so a flap costs no draw and no allocation.
/// </summary>
public sealed class FlappingWings : Component
{
    /// <summary>The body with its wings at each step of one beat, in order.</summary>
    public Mesh[] poses = [];
    public MeshRenderer? wings;
    public float flapsPerSecond = 5f;

    /// <summary>How far into the current beat, 0..1.</summary>
    public float beat;

    public override void Start()
    {
        wings ??= GetComponent<MeshRenderer>();
        // Each butterfly beats out of step with the others.
        beat = world.SceneryRandom.Range(0f, 1f);
        Pose();
    }

    public override void Update()
    {
        beat += flapsPerSecond * Time.deltaTime;
        beat -= MathF.Floor(beat);
        Pose();
    }

    private void Pose()
    {
        if (wings == null || poses.Length == 0) return;
        int i = (int)(beat * poses.Length);
        wings.mesh = poses[i < poses.Length ? i : 0];
    }
}
