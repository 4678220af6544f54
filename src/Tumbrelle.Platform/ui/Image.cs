namespace Tumbrelle.Platform;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>An image element: a sprite tinted by a colour, optionally filled only in part.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public bool filled;
    public FillMethod fillMethod = FillMethod.Horizontal;

    private float fill = 1f;

    /// <summary>0..1; only read when <see cref="filled"/> is set.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }
}
