/*
 * Creates UI objects in code with a shared look, leaving text, colour and position to the caller.
 * Panel and Label start out filling their parent, and Button is a Panel with a Label inside it.
 * The caller then places an element with At, which returns that element so calls can be chained.
 * BoxAnimator comes after a box's children are built, because it finds them once and its open and
 * close states keep using them.
 */
using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Ui;

/// <summary>Builds UI elements on the 480x800 reference canvas with the game's look.</summary>
public static class UiFactory
{
    public static readonly Sprite Rounded = new("Rounded", SpriteShape.RoundedRectangle, 0.3f);
    public static readonly Sprite Square = new("Square", SpriteShape.Rectangle);
    public static readonly Sprite Round = new("Round", SpriteShape.Circle);

    public static readonly ColorF Ink = ColorF.FromBytes(33, 37, 52);
    public static readonly ColorF Gold = ColorF.FromBytes(255, 204, 51);
    public static readonly ColorF Accent = ColorF.FromBytes(255, 112, 67);
    public static readonly ColorF PanelColor = ColorF.FromBytes(28, 34, 58, 220);

    public static GameObject Canvas(World world, string name, int sortingOrder = 0)
    {
        var go = world.CreateObject(name);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    /// <summary>An empty rectangle that fills its parent.</summary>
    public static GameObject Container(GameObject parent, string name)
    {
        var go = parent.world.CreateObject(name, parent.transform);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>
    /// Adds the rectangle when the object lacks one, so At can place an element without checking
    /// first; a second call returns the same rectangle.
    /// </summary>
    public static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    public static Image Panel(GameObject parent, string name, ColorF color, Sprite? sprite = null)
    {
        var go = parent.world.CreateObject(name, parent.transform);
        go.AddComponent<RectTransform>().Stretch();
        var image = go.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite ?? Rounded;
        return image;
    }

    public static Text Label(GameObject parent, string name, string text, float size, ColorF color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = parent.world.CreateObject(name, parent.transform);
        go.AddComponent<RectTransform>().Stretch();
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.font = "sans-bold";
        label.outlineColor = new ColorF(0, 0, 0, 0.55f);
        return label;
    }

    public static Button Button(GameObject parent, string name, string caption, ColorF color, Action onClick, float fontSize = 30f)
    {
        var image = Panel(parent, name, color);
        var button = image.gameObject.AddComponent<Button>();
        button.onClick = onClick;
        var label = Label(image.gameObject, "Text", caption, fontSize, ColorF.White);
        Rect(label.gameObject).Stretch(6f);
        return button;
    }

    /// <summary>Places an element: anchored and pivoted at (ax, ay) of the parent, offset, sized.</summary>
    public static T At<T>(this T component, float ax, float ay, float x, float y, float w, float h) where T : Component
    {
        Rect(component.gameObject).Place(ax, ay, x, y, w, h);
        return component;
    }

    /// <summary>
    /// A box animator: "TriOpen" pops the panel in, "TriClose" shrinks it and hides it at the end.
    /// On a full-screen layer only its "Box" child pops; the layer's dimming ("PanelOutside")
    /// covers the whole window from the first frame and only fades.
    /// </summary>
    public static Animator BoxAnimator(GameObject box, float seconds = 0.25f)
    {
        var animator = box.AddComponent<Animator>();
        // Unscaled time keeps the box moving while the game clock is stopped, as it is during a
        // pause.
        animator.unscaledTime = true;
        // The children are looked up only here, so they must exist before this call; without a
        // "Box" child the whole object scales.
        var t = box.transform.Find("Box") ?? box.transform;
        var dim = box.transform.Find("PanelOutside")?.gameObject.GetComponent<Image>();
        // Read once as the full strength that Dim multiplies: with 0.6, k = 0.5 gives 0.3. Reading
        // the current alpha during a fade would compound the factor.
        float dimAlpha = dim?.color.a ?? 0f;
        void Dim(float k)
        {
            if (dim != null) dim.color = dim.color.WithAlpha(dimAlpha * k);
        }
        animator.AddState(new AnimatorState("Idle", 0f));
        var open = animator.AddState(new AnimatorState("Open", seconds, k =>
        {
            // Goes from 0.6 to 1 and overshoots on the way: at k = 0.5 the easing gives about
            // 1.088, so the scale is about 1.035.
            float s = 0.6f + 0.4f * EaseOutBack(k);
            t.localScale = new Vector3(s, s, 1f);
            Dim(MathF.Min(1f, k * 2f));
        }));
        open.onEnd = () =>
        {
            t.localScale = Vector3.One;
            Dim(1f);
        };
        // Closing takes 0.8 of the opening time, 0.2 s by default, and ends at scale 0.6 with the
        // dimming at zero.
        var close = animator.AddState(new AnimatorState("Close", seconds * 0.8f, k =>
        {
            float s = 1f - 0.4f * k;
            t.localScale = new Vector3(s, s, 1f);
            Dim(1f - k);
        }));
        close.onEnd = () =>
        {
            box.SetActive(false);
            // Undoes the shrink and the fade; otherwise a box shown again without its opening
            // animation would appear at 0.6 scale with no dimming.
            t.localScale = Vector3.One;
            Dim(1f);
        };
        animator.AddTrigger("TriOpen", "Open");
        animator.AddTrigger("TriClose", "Close");
        return animator;
    }

    /// <summary>
    /// Maps 0 to 0 and 1 to 1, peaking at about 1.1 near k = 0.58 before it settles; k is expected
    /// to lie between 0 and 1.
    /// </summary>
    public static float EaseOutBack(float k)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        return 1f + c3 * MathF.Pow(k - 1f, 3) + c1 * MathF.Pow(k - 1f, 2);
    }
}
