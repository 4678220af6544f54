/*
 * Works out from the scene graph what the window shows, so tests can judge the picture without
 * rendering it. ScreenBox and Blocker both start from Bounds, which treats each mesh as a unit box
 * placed by its transform; the first projects that box to pixels, the second casts lines from the
 * camera to it. UiElements walks the canvases and returns rectangles in the same top-left pixel
 * space, so Overlap can compare them with a ScreenBox. Nothing is cached: camera, window size and
 * objects are read on each call, so results hold only for the current frame.
 */
using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Look;

/// <summary>
/// What the player's window shows, worked out from the scene: the runner's box projected
/// through the game camera, whether scenery stands between the camera and the runner, and
/// where the UI elements are drawn in window pixels.
/// </summary>
public sealed class ScreenView
{
    private readonly World world;

    public ScreenView(World world) => this.world = world;

    /// <summary>
    /// Width over height, with the height taken as at least 1 so that a zero-height window does not
    /// divide by zero.
    /// </summary>
    public float Aspect => world.Screen.width / (float)Math.Max(1, world.Screen.height);

    public Camera? GameCamera => world.Find("GameCamera")?.GetComponent<Camera>();

    /// <summary>World-space box around every shown mesh under the object.</summary>
    public static bool Bounds(GameObject root, out Vector3 min, out Vector3 max)
    {
        // Starting from inverted extremes lets the first corner set both ends. With no mesh found
        // they stay inverted, so callers must test the result before using min and max.
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var r in Renderers(root))
        {
            var m = r.transform.LocalToWorld;
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i pick the sides: i = 5 gives x +0.5, y -0.5, z +0.5.
                // Taking all eight keeps the box right for rotated meshes, though it can be larger
                // than the mesh.
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            any = true;
        }
        return any;
    }

    /// <summary>
    /// Depth-first walk that drops a whole subtree at an inactive or destroyed object. Custom
    /// shapes are left out, as the unit-box reading is applied only to the other primitives.
    /// Parents above the starting object are not checked.
    /// </summary>
    private static IEnumerable<MeshRenderer> Renderers(GameObject go)
    {
        if (!go.activeSelf || go.destroyed) yield break;
        foreach (var c in go.Components)
            if (c is MeshRenderer r && r.enabled && r.shape != PrimitiveShape.Custom) yield return r;
        foreach (var child in go.transform.Children)
            foreach (var r in Renderers(child.gameObject)) yield return r;
    }

    /// <summary>The object's box on screen in window pixels, top-left origin (x, y, width, height).</summary>
    public RectF? ScreenBox(GameObject target)
    {
        var cam = GameCamera;
        if (cam == null || !Bounds(target, out var min, out var max)) return null;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            // One corner that cannot be projected voids the whole box, since a box from the
            // remaining corners would be too small.
            if (!cam.WorldToViewport(p, Aspect, out var v)) return null;
            // Maps -1..1 to pixels and flips y: on a 1280x720 window (0, 1) becomes (640, 0), the
            // middle of the top edge.
            float sx = (v.X + 1f) / 2f * world.Screen.width, sy = (1f - v.Y) / 2f * world.Screen.height;
            x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx);
            y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The opaque scenery mesh that hides the target from the camera: it stands between the
    /// camera and the target's top, middle and bottom alike. Small pieces (sparks, coins) and
    /// the target's own parts never count. Null when the target can be seen.
    /// </summary>
    public MeshRenderer? Blocker(GameObject target)
    {
        var cam = GameCamera;
        if (cam == null || !Bounds(target, out var min, out var max)) return null;
        var eye = cam.transform.position;
        var middle = (min + max) / 2f;
        MeshRenderer? hidden = null;
        // The end points are pulled in by 0.1 from the top and bottom edges. One clear line is
        // enough to count as seen; the three lines may be blocked by different meshes, and the one
        // blocking the top is returned.
        foreach (float y in new[] { max.Y - 0.1f, middle.Y, min.Y + 0.1f })
        {
            var blocker = BlockerOfPoint(eye, new System.Numerics.Vector3(middle.X, y, middle.Z), target);
            if (blocker == null) return null;
            hidden ??= blocker;
        }
        return hidden;
    }

    /// <summary>
    /// Returns the first blocking mesh in scene order, which need not be the one nearest the
    /// camera.
    /// </summary>
    private MeshRenderer? BlockerOfPoint(Vector3 eye, Vector3 aim, GameObject target)
    {
        foreach (var root in world.Roots)
        {
            foreach (var r in Renderers(root))
            {
                if (r.color.a < 0.999f || IsUnder(r.transform, target.transform)) continue;
                var size = Vector3.Abs(r.transform.lossyScale);
                // Judged by the longest side: a cube of 0.9 is ignored, a pole of 0.2 x 3 x 0.2
                // counts. Abs is needed because mirrored objects have negative scale.
                if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < 1f) continue;
                // A mesh flattened to zero on an axis has no inverse and is skipped. For the
                // others, both line ends move into mesh space, where the mesh is the box from -0.5
                // to 0.5.
                if (!Matrix4x4.Invert(r.transform.LocalToWorld, out var inv)) continue;
                var a = Vector3.Transform(eye, inv);
                var b = Vector3.Transform(aim, inv);
                if (SegmentHitsUnitBox(a, b)) return r;
            }
        }
        return null;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent) if (p == root) return true;
        return false;
    }

    /// <summary>
    /// Narrows the part t0..t1 of the line that lies inside the box, axis by axis; an empty range
    /// means a miss. With x running from -2 to 2, ta = 1.5 / 4 = 0.375 and tb = 2.5 / 4 = 0.625.
    /// Starting at 0..1 excludes boxes behind the camera or beyond the target.
    /// </summary>
    private static bool SegmentHitsUnitBox(Vector3 a, Vector3 b)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            // A line parallel to this pair of faces would divide by almost zero; it misses if it
            // runs outside them and otherwise leaves the range as it is.
            if (MathF.Abs(v) < 1e-7f)
            {
                if (o < -0.5f || o > 0.5f) return false;
                continue;
            }
            float ta = (-0.5f - o) / v, tb = (0.5f - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>Every shown, coloured UI element in window pixels, top-left origin.</summary>
    public List<(Graphic graphic, RectF rect)> UiElements()
    {
        var list = new List<(Graphic, RectF)>();
        foreach (var canvas in world.UI.CollectCanvases())
        {
            float s = canvas.ScaleFactor;
            Collect(canvas.gameObject, s, list);
        }
        return list;
    }

    private void Collect(GameObject go, float scale, List<(Graphic, RectF)> into)
    {
        if (!go.activeSelf || go.destroyed) return;
        var g = go.GetComponent<Graphic>();
        var rt = go.GetComponent<RectTransform>();
        if (g != null && g.enabled && rt != null && g.color.a > 0.02f && Draws(g))
        {
            var r = rt.GetRect();
            // UI rectangles count y upwards from the bottom, so the top edge is subtracted from
            // the window height. At height 960 and scale 2, y 10 with height 30 gives a top of 960
            // - 80 = 880.
            into.Add((g, new RectF(r.x * scale, world.Screen.height - (r.y + r.height) * scale, r.width * scale, r.height * scale)));
        }
        // Children are visited even when their parent draws nothing itself, such as an empty
        // container.
        foreach (var child in go.transform.Children) Collect(child.gameObject, scale, into);
    }

    /// <summary>
    /// Empty texts and filled images at zero fill leave no pixels, so they must not count as
    /// covering anything.
    /// </summary>
    private static bool Draws(Graphic g) => g switch
    {
        Text t => !string.IsNullOrEmpty(t.text),
        Image i => !i.filled || i.fillAmount > 0f,
        _ => true,
    };

    /// <summary>
    /// Boxes that only touch do not overlap: spans 0..10 and 10..20 fail 10 &lt; 10. A positive
    /// margin also lets shallow overlaps pass as clear.
    /// </summary>
    public static bool Overlap(RectF a, RectF b, float margin = 0f) =>
        a.x + margin < b.x + b.width && b.x + margin < a.x + a.width && a.y + margin < b.y + b.height && b.y + margin < a.y + a.height;
}
