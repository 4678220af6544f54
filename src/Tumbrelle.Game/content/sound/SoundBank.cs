/*
 * Synthesises the game's clips into instance fields, each from a short recipe handed to Make or
 * Music. The first read of Shared runs all the field initialisers, so that one read pays for the
 * whole synthesis and later reads return the same instance. A Note gives start and end frequency,
 * seconds, waveform, volume and, where present, a delay that lets a second note follow or overlap
 * the first.
 */
using Tumbrelle.Platform;
using static Tumbrelle.Game.Content.Sound.SoundSynth;

namespace Tumbrelle.Game.Content.Sound;

/// <summary>Every clip the game plays, made once per process.</summary>
public sealed class SoundBank
{
    private static SoundBank? shared;

    public static SoundBank Shared => shared ??= new SoundBank();

    /// <summary>
    /// Music steps the lead every 60 / 132 / 2 = 0.227 s and the bass at half that pace, so 16 lead
    /// notes need 8 bass notes to end together, after about 3.6 s. A negative number would be a
    /// rest.
    /// </summary>
    public readonly AudioClip background = Music("Background", 132,
        new[] { 72, 76, 79, 76, 74, 77, 81, 77, 72, 76, 79, 84, 83, 79, 76, 74 },
        new[] { 48, 53, 48, 55, 48, 53, 55, 43 });
    /// <summary>
    /// The background tune with lead and bass both seven semitones higher, at 0.2 s a step.
    /// </summary>
    public readonly AudioClip roadBonus = Music("RoadBonus", 150,
        new[] { 79, 83, 86, 83, 81, 84, 88, 84, 79, 83, 86, 91, 90, 86, 83, 81 },
        new[] { 55, 60, 55, 62, 55, 60, 62, 50 });
    public readonly AudioClip button = Make("Button", new Note(900, 700, 0.06f, Wave.Square, 0.3f));
    public readonly AudioClip tapPlay = Make("TapPlay", new Note(520, 1040, 0.18f, Wave.Triangle, 0.5f));
    /// <summary>
    /// The second note enters at 0.15 s, before the first ends at 0.2 s; the overlap is summed, and
    /// 0.5 + 0.4 stays under the clamp at 1.
    /// </summary>
    public readonly AudioClip openBox = Make("OpenBox", new Note(400, 800, 0.2f, Wave.Triangle, 0.5f), new Note(800, 1200, 0.25f, Wave.Sine, 0.4f, 0.15f));
    /// <summary>
    /// Noise ignores both frequencies: only length and volume shape it, and the random sequence is
    /// seeded from the length of the clip's name.
    /// </summary>
    public readonly AudioClip swipeMove = Make("SwipeMove", new Note(300, 180, 0.12f, Wave.Noise, 0.25f));
    public readonly AudioClip swipeUp = Make("SwipeUp", new Note(260, 620, 0.16f, Wave.Sine, 0.45f));
    public readonly AudioClip swipeDown = Make("SwipeDown", new Note(520, 200, 0.16f, Wave.Sine, 0.45f));
    public readonly AudioClip upSkis = Make("UpSkis", new Note(200, 900, 0.3f, Wave.Square, 0.3f));
    public readonly AudioClip collider = Make("Collider", new Note(180, 90, 0.22f, Wave.Noise, 0.6f));
    public readonly AudioClip colliderDie = Make("ColliderDie", new Note(160, 40, 0.5f, Wave.Noise, 0.7f));
    public readonly AudioClip surprise = Make("Surprise", new Note(500, 900, 0.12f, Wave.Triangle, 0.45f), new Note(900, 600, 0.2f, Wave.Triangle, 0.4f, 0.12f));
    public readonly AudioClip showMessage = Make("ShowMessage", new Note(660, 660, 0.08f, Wave.Sine, 0.4f), new Note(880, 880, 0.12f, Wave.Sine, 0.4f, 0.08f));
    public readonly AudioClip rocket = Make("Rocket", new Note(120, 300, 0.8f, Wave.Noise, 0.45f));
    public readonly AudioClip cable = Make("Cable", new Note(220, 440, 0.6f, Wave.Square, 0.25f));
    public readonly AudioClip trapoline = Make("Trapoline", new Note(200, 1000, 0.35f, Wave.Sine, 0.5f));
    public readonly AudioClip brokenGlass = Make("BrokenGlass", new Note(3000, 1200, 0.4f, Wave.Noise, 0.5f));
    public readonly AudioClip parReborn = Make("ParReborn", new Note(300, 1200, 0.5f, Wave.Triangle, 0.45f));
    public readonly AudioClip parColSkis = Make("ParColSkis", new Note(900, 100, 0.4f, Wave.Noise, 0.5f));
    public readonly AudioClip bonusText = Make("BonusText", new Note(660, 990, 0.2f, Wave.Triangle, 0.4f));
    public readonly AudioClip eatBonusBox = Make("EatBonusBox", new Note(523, 523, 0.1f, Wave.Square, 0.3f), new Note(784, 784, 0.2f, Wave.Square, 0.3f, 0.1f));
    /// <summary>
    /// The second note waits until 0.3 s, leaving 0.05 s of silence after the first.
    /// </summary>
    public readonly AudioClip poStart = Make("PoStart", new Note(700, 500, 0.25f, Wave.Square, 0.3f), new Note(700, 500, 0.25f, Wave.Square, 0.3f, 0.3f));
    public readonly AudioClip poNear = Make("PoNear", new Note(600, 800, 0.3f, Wave.Square, 0.3f));
    public readonly AudioClip poFar = Make("PoFar", new Note(500, 350, 0.4f, Wave.Square, 0.2f));
    public readonly AudioClip coin = Make("Coin", new Note(1320, 1320, 0.06f, Wave.Square, 0.25f), new Note(1760, 1760, 0.14f, Wave.Square, 0.25f, 0.06f));
}
