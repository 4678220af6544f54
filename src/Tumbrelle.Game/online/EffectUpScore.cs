using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// Counts a label up to a number in the abbreviated form. The text is built only when the
/// shown value changes, so a finished or slow count costs nothing per frame.
/// </summary>
public sealed class EffectUpScore : Component
{
    /// <summary>Seconds a count takes, whatever the distance.</summary>
    public float timeCount = 1.2f;

    public Text? textScore;

    private long from, target, shown = -1;
    private float elapsed;
    private bool counting;

    public long targetValue => target;
    public bool isCounting => counting;

    /// <summary>Counts from <paramref name="start"/> to <paramref name="value"/>.</summary>
    public void CallStart(long start, long value)
    {
        from = start;
        target = value;
        elapsed = 0f;
        counting = true;
        Show(start);
    }

    /// <summary>Counts from the value shown now, or from 0 when nothing was shown yet.</summary>
    public void CallStart(long value) => CallStart(shown < 0 ? 0 : shown, value);

    /// <summary>Shows a value at once and stops any count.</summary>
    public void SetValue(long value)
    {
        from = target = value;
        counting = false;
        Show(value);
    }

    public override void Update()
    {
        if (!counting) return;
        // Unscaled: the page opens while the run's clock may still be slowed or stopped.
        elapsed += Time.unscaledDeltaTime;
        float k = timeCount <= 0f ? 1f : Math.Clamp(elapsed / timeCount, 0f, 1f);
        Show(from + (long)Math.Round((target - from) * (double)k, MidpointRounding.ToEven));
        if (k >= 1f) counting = false;
    }

    private void Show(long value)
    {
        if (value == shown) return;
        shown = value;
        var label = textScore ?? GetComponent<Text>();
        if (label != null) label.text = Modules.GetAbreviation(value);
    }
}
