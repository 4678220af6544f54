using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Track;

/// <summary>
/// A traffic light beside the track: red, then green, then yellow, then red again, each held
/// for a random while; a light without a yellow lamp goes straight from green to red.
/// </summary>
public sealed class ChangeLightFence : Component
{
    public SceneMaterial? lightRed, lightGreen, lightYellow;

    /// <summary>Range (min, max) in seconds each light is held.</summary>
    public Vector2 timeChange = new(5f, 10f);

    public bool lightRedNow = true;
    public bool lightYellowNow;
    public MeshRenderer? myMesh;

    public override void Start()
    {
        lightRedNow = true;
        lightYellowNow = false;
        myMesh ??= GetComponent<MeshRenderer>();
        Show(lightRed);
        Invoke(nameof(UpdateNewLight), NextDelay());
    }

    public void UpdateNewLight()
    {
        if (lightRedNow)
        {
            Show(lightGreen);
            lightRedNow = false;
            lightYellowNow = false;
        }
        else if (lightYellow != null && !lightYellowNow)
        {
            Show(lightYellow);
            lightYellowNow = true;
        }
        else
        {
            Show(lightRed);
            lightRedNow = true;
        }
        Invoke(nameof(UpdateNewLight), NextDelay());
    }

    private float NextDelay() => world.SceneryRandom.Range(timeChange.X, timeChange.Y);

    private void Show(SceneMaterial? light)
    {
        if (light == null || myMesh == null) return;
        myMesh.color = light.color;
    }
}
