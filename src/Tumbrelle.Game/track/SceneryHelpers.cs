using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Runner;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Track;

/// <summary>Turns about its own z axis at a steady rate, every physics step.</summary>
public sealed class RotateQuads : Component
{
    /// <summary>Degrees per second.</summary>
    public float speedRotate = 100f;

    public override void FixedUpdate() => SpinZ(transform, speedRotate * Time.fixedDeltaTime);

    internal static void SpinZ(Transform t, float degrees) =>
        t.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
}

/// <summary>A model that spins about its z axis while started, and goes back to its pose when stopped.</summary>
public sealed class RotateZModels : Component
{
    public float speedRotate = 100f;
    public bool startStatus;
    public Vector3 originAngle;

    public override void FixedUpdate()
    {
        if (startStatus) RotateQuads.SpinZ(transform, speedRotate * Time.fixedDeltaTime);
    }

    public void StartRotate() => startStatus = true;

    public void StopRotate()
    {
        startStatus = false;
        transform.rotation = MathUtil.FromEulerDegrees(originAngle);
    }
}

/// <summary>
/// Turns the speed lines to suit the screen: on a portrait screen they sweep at -135 degrees,
/// on a screen at least as wide as high at -110.
/// </summary>
public sealed class RotateParticleSpeed : Component
{
    public float numChange = 15f;

    public override void Update() => transform.localEulerAngles = new Vector3(0f, Angle(world.Screen.width, world.Screen.height, numChange), 0f);

    public static float Angle(int width, int height, float numChange)
    {
        int q = height > 0 ? width / height : 0;
        float y = -120f - numChange + numChange * (q * 1.6666666f);
        return Math.Clamp(y, -135f, -110f);
    }
}

/// <summary>A placeholder that hides itself once its image has a picture.</summary>
public sealed class AutoDisableMe : Component
{
    public Image? imageCheck;

    public override void FixedUpdate()
    {
        if (imageCheck != null && imageCheck.sprite != null) gameObject.SetActive(false);
    }
}

/// <summary>A burst with a sound: plays the sound (with the rising coin pitch when asked) and every direct child's effect.</summary>
public sealed class PlayParticle : Component
{
    public AudioClip? audioPlay;

    public void Play(bool isCoins = false)
    {
        Modules.PlayAudioClipFree(audioPlay, isCoins);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.GetComponent<BurstEffect>()?.Play();
    }

    public bool IsPlay()
    {
        var children = transform.Children;
        return children.Count > 0 && children[0].gameObject.GetComponent<BurstEffect>()?.IsPlay == true;
    }
}

/// <summary>Fires an animator trigger now and then, at random, while the menu shows it: an idle that comes alive.</summary>
public sealed class CallAniRandom : Component
{
    public Animator? myAnimator;
    public string nameTrigger = "TriPlay";

    /// <summary>Range (min, max) in seconds between two plays.</summary>
    public Vector2 timeRandom = new(1f, 5f);

    public override void Start() => Invoke(nameof(PlayAnimation), NextDelay());

    public void PlayAnimation()
    {
        var parent = transform.parent;
        bool shown = gameObject.activeInHierarchy && parent != null && parent.gameObject.activeInHierarchy
            && GameObject.IsAlive(Modules.containMainGame) && Modules.containMainGame!.activeInHierarchy;
        if (shown && Component.IsAlive(myAnimator)) myAnimator!.SetTrigger(nameTrigger);
        Invoke(nameof(PlayAnimation), NextDelay());
    }

    private float NextDelay() => world.SceneryRandom.Range(timeRandom.X, timeRandom.Y);
}

/// <summary>Hides its own object when the scene asks (an animation's end, a button).</summary>
public sealed class DisableMe : Component
{
    public void DisableObjects() => gameObject.SetActive(false);
}
