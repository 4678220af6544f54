using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>
/// Speed lines while the runner flies: two mirrored fans of thin bright streaks that shoot out
/// from a point ahead of the runner and sweep back past both sides of the view. Each fan is
/// turned by its <see cref="RotateParticleSpeed"/>, so the fans open wider on a portrait screen
/// (45 degrees off the track) than on a wide one (20 degrees): on a narrow screen the streaks
/// leave by the sides instead of running down its middle. Shown by <see cref="Play"/>, hidden
/// by <see cref="Stop"/>.
/// </summary>
public sealed class SpeedLines : Component
{
    /// <summary>How far a streak travels from the point ahead before it starts again.</summary>
    public float length = 36f;
    public float speed = 90f;
    public bool isPlaying;

    /// <summary>Where the fans spring from, ahead of the runner.</summary>
    public static readonly Vector3 Source = new(0f, 3f, 22f);

    private readonly List<Transform> streaks = new();

    public static GameObject Build(World world, int count = 28)
    {
        var go = world.CreateObject("ParSpeedFly");
        var lines = go.AddComponent<SpeedLines>();
        var left = Fan(world, go.transform, "FanLeft");
        // The right fan is the left one seen in a mirror: the same turn sends it out the other side.
        var mirror = world.CreateObject("MirrorRight", go.transform);
        mirror.transform.localPosition = Source;
        mirror.transform.localScale = new Vector3(-1f, 1f, 1f);
        var right = Fan(world, mirror.transform, "FanRight");
        right.localPosition = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            var s = world.CreateObject("Streak" + i, (i & 1) == 0 ? left : right);
            int k = i / 2;
            // A fan's streaks lie along its local x (their way out is -x), spread across it (to
            // its outer side, -z) and in height.
            float across = -(0.8f + k * 0.61f % 2.6f);
            float height = -2.5f + k * 1.37f % 7f;
            s.transform.localPosition = new Vector3(-(k * 11f % lines.length), height, across);
            s.transform.localScale = new Vector3(5f + k % 3 * 1.5f, 0.12f, 0.12f);
            var mesh = s.AddComponent<MeshRenderer>();
            mesh.color = new ColorF(1f, 1f, 1f, 0.8f);
            mesh.emissive = true;
            mesh.ignoreCurve = true;
            lines.streaks.Add(s.transform);
        }
        lines.Show(false);
        return go;
    }

    private static Transform Fan(World world, Transform parent, string name)
    {
        var fan = world.CreateObject(name, parent);
        fan.transform.localPosition = Source;
        fan.AddComponent<RotateParticleSpeed>();
        return fan.transform;
    }

    public void Play()
    {
        // The menu reset stops the lines by switching the whole effect off.
        gameObject.SetActive(true);
        isPlaying = true;
        Show(true);
    }

    public void Stop()
    {
        isPlaying = false;
        Show(false);
    }

    private void Show(bool shown)
    {
        for (int i = 0; i < streaks.Count; i++) streaks[i].gameObject.SetActive(shown);
    }

    public override void LateUpdate()
    {
        if (!isPlaying) return;
        var hero = Modules.mainCharacter;
        if (GameObject.IsAlive(hero)) transform.position = hero!.transform.position;
        float step = speed * Time.deltaTime;
        for (int i = 0; i < streaks.Count; i++)
        {
            var t = streaks[i];
            var p = t.localPosition;
            p.X -= step;
            if (p.X < -length) p.X += length;
            t.localPosition = p;
        }
    }
}

/// <summary>
/// A pooled burst of sparks: shards fly out from where it is played, shrink and vanish. It
/// plays when enabled too, so a revive that only switches it on shows it.
/// </summary>
public sealed class BurstEffect : Component
{
    public float duration = 0.6f;
    public float spread = 3f;
    public AudioClip? sound;
    public bool followRunner;

    private float elapsed = -1f;
    private readonly List<Vector3> directions = new();

    public const float ShardAlpha = 0.6f;

    public static GameObject Build(World world, string name, ColorF color, int shards, float spread, float duration, bool followRunner)
    {
        var go = world.CreateObject(name);
        for (int i = 0; i < shards; i++)
        {
            // Even directions on a sphere.
            float y = 1f - 2f * (i + 0.5f) / shards;
            float r = MathF.Sqrt(1f - y * y);
            float a = i * 2.39996f;
            var s = world.CreateObject("Shard" + i, go.transform);
            s.transform.localPosition = new Vector3(MathF.Cos(a) * r, MathF.Abs(y) * 0.8f + 0.2f, MathF.Sin(a) * r);
            var mesh = s.AddComponent<MeshRenderer>();
            // See-through: a burst starts on the runner's chest, and the runner stays in sight through it.
            mesh.color = color.WithAlpha(ShardAlpha);
            mesh.emissive = true;
        }
        var burst = go.AddComponent<BurstEffect>();
        burst.spread = spread;
        burst.duration = duration;
        burst.followRunner = followRunner;
        return go;
    }

    public override void Awake()
    {
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) directions.Add(Vector3.Normalize(children[i].localPosition));
        Show(false);
    }

    public override void OnEnable()
    {
        if (followRunner) Play();
    }

    public bool IsPlay => elapsed >= 0f;

    /// <summary>Ends a burst at once, shards hidden, as before its first play.</summary>
    public void Stop()
    {
        elapsed = -1f;
        Show(false);
    }

    public void PlayAt(Vector3 point)
    {
        transform.position = point;
        Play();
    }

    public void Play()
    {
        if (followRunner && GameObject.IsAlive(Modules.mainCharacter)) transform.position = Modules.mainCharacter!.transform.position + new Vector3(0f, 1.5f, 0f);
        if (sound != null) Modules.PlayAudioClipFree(sound);
        elapsed = 0f;
        Show(true);
        Pose(0f);
    }

    public override void Update()
    {
        if (elapsed < 0f) return;
        elapsed += Time.deltaTime;
        if (elapsed >= duration)
        {
            elapsed = -1f;
            Show(false);
            return;
        }
        if (followRunner && GameObject.IsAlive(Modules.mainCharacter)) transform.position = Modules.mainCharacter!.transform.position + new Vector3(0f, 1.5f, 0f);
        Pose(elapsed / duration);
    }

    private void Pose(float k)
    {
        var children = transform.Children;
        float ease = 1f - (1f - k) * (1f - k);
        float scale = 0.45f * (1f - k);
        for (int i = 0; i < children.Count && i < directions.Count; i++)
        {
            children[i].localPosition = directions[i] * (spread * ease + 0.2f);
            children[i].localScale = new Vector3(scale, scale, scale * 2f);
        }
    }

    private void Show(bool shown)
    {
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.SetActive(shown);
    }
}

/// <summary>
/// Sparks at the two edges of a board; a wall ride plays the side that touches.
/// </summary>
public sealed class PlaySparksSkis : Component
{
    public BurstEffect? parLeft, parRight;

    public void PlayParticle(bool leftSide)
    {
        var p = leftSide ? parLeft : parRight;
        if (p == null) return;
        p.Play();
    }

    /// <summary>Both sides' sparks put out, as on a new board.</summary>
    public void Stop()
    {
        parLeft?.Stop();
        parRight?.Stop();
    }
}

