using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>
/// What a fatal crash feels like: the camera shakes, the window flashes, and shards burst from
/// where the runner hit. Built once with the HUD; played by the runner's crash.
/// </summary>
public sealed class CrashImpact : Component
{
    /// <summary>The impact of the running scene.</summary>
    public static CrashImpact? main;

    public Image? flash;
    public BurstEffect? burst;
    public float flashSeconds = 0.3f, flashAlpha = 0.75f;
    public float shakeSeconds = 0.35f, shakeAmplitude = 0.45f;

    private float flashLeft;

    public override void Awake() => main = this;

    public override void OnDestroy()
    {
        if (main == this) main = null;
    }

    public void Play(Vector3 at)
    {
        burst?.PlayAt(at + new Vector3(0f, 1.2f, 0.6f));
        CameraController.main?.Shake(shakeAmplitude, shakeSeconds);
        if (flash != null)
        {
            flash.gameObject.SetActive(true);
            flash.color = flash.color.WithAlpha(flashAlpha);
            flashLeft = flashSeconds;
        }
    }

    public override void Update()
    {
        if (flash == null || flashLeft <= 0f) return;
        // Real time: the flash fades even if the clock stops for a box.
        flashLeft -= Time.unscaledDeltaTime;
        float k = MathF.Max(0f, flashLeft / flashSeconds);
        flash.color = flash.color.WithAlpha(flashAlpha * k * k);
        if (flashLeft <= 0f) flash.gameObject.SetActive(false);
    }
}
