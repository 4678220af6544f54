using System.Numerics;

namespace Tumbrelle.Platform;

/// <summary>
/// A horizontal slider: pressed anywhere on its track and dragged, the value follows the pointer.
/// The UI system decides who takes the press (the slider's own button), so a box drawn above it
/// still wins. Drawn as images: a horizontally filled bar and a handle moved along the track.
/// </summary>
public sealed class Slider : Component
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;

    /// <summary>Filled from the left up to the value.</summary>
    public Image? fillImage;

    /// <summary>Centred on the value along the track.</summary>
    public RectTransform? handleRect;

    /// <summary>Called when the player moves the value (not when code sets it).</summary>
    public Action<float>? onValueChanged;

    private float current;
    private Button? grip;

    public float value
    {
        get => current;
        set => Set(value, false);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => maxValue > minValue ? (current - minValue) / (maxValue - minValue) : 0f;
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without telling the listener; for showing a stored setting.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void Awake()
    {
        // The press itself goes through the UI system like any button's; the click does nothing.
        grip = gameObject.GetComponent<Button>() ?? gameObject.AddComponent<Button>();
        if (gameObject.GetComponent<Graphic>() == null) gameObject.AddComponent<Image>().color = new ColorF(0, 0, 0, 0.01f);
        Refresh();
    }

    public override void Update()
    {
        if (grip == null || !grip.pressed || !world.Input.GetMouseButton(0)) return;
        var rect = gameObject.GetComponent<RectTransform>();
        var canvas = FindCanvas();
        if (rect == null || canvas == null) return;
        var p = canvas.ScreenToCanvas(world.Input.mousePosition);
        var r = rect.GetRect();
        if (r.width <= 0f) return;
        DragTo((p.X - r.x) / r.width);
    }

    /// <summary>The pointer at this fraction of the track (0 left edge, 1 right edge).</summary>
    public void DragTo(float fraction)
    {
        float v = minValue + (maxValue - minValue) * Math.Clamp(fraction, 0f, 1f);
        Set(v, true);
    }

    private void Set(float v, bool notify)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == current)
        {
            Refresh();
            return;
        }
        current = v;
        Refresh();
        if (notify) onValueChanged?.Invoke(current);
    }

    private void Refresh()
    {
        float k = normalizedValue;
        if (fillImage != null)
        {
            fillImage.filled = true;
            fillImage.fillMethod = FillMethod.Horizontal;
            fillImage.fillAmount = k;
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = handleRect.anchorMax = new Vector2(k, 0.5f);
            handleRect.pivot = new Vector2(0.5f, 0.5f);
            handleRect.anchoredPosition = Vector2.Zero;
        }
    }

    private Canvas? FindCanvas()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }
}
