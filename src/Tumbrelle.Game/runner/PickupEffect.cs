using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>
/// A pooled burst: its sound, and its child sparks flying out and shrinking for a moment.
/// Reused by moving it where it is wanted and playing it again.
/// </summary>
public sealed class PickupEffect : Component
{
    public AudioClip? sound;
    public float duration = 0.35f;
    public float spread = 1.2f;

    private float elapsed = -1f;
    private readonly List<Vector3> directions = new();

    public override void Awake()
    {
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var d = children[i].localPosition;
            directions.Add(d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitY);
        }
        Show(false);
    }

    /// <summary>Plays the sound (with the coin pitch when asked) and the sparks.</summary>
    public void Play(bool isCoins)
    {
        if (sound != null) Modules.PlayAudioClipFree(sound, isCoins);
        elapsed = 0f;
        Show(true);
        Pose(0f);
    }

    public bool IsPlay => elapsed >= 0f;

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
        Pose(elapsed / duration);
    }

    private void Pose(float k)
    {
        var children = transform.Children;
        float scale = 0.35f * (1f - k);
        for (int i = 0; i < children.Count && i < directions.Count; i++)
        {
            var t = children[i];
            t.localPosition = directions[i] * (spread * k + 0.1f);
            t.localScale = new Vector3(scale);
        }
    }

    private void Show(bool shown)
    {
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.SetActive(shown);
    }
}
