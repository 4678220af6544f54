using System.Globalization;
using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>The floating "+N" texts of the menu and of pick-ups.</summary>
public static partial class Modules
{
    /// <summary>Builds one "+N" effect (a "TextXPoint" label under its root); set by the scene that owns the look.</summary>
    public static Template? effectAddPointTemplate;

    private static readonly List<FloatingPoint> effectPool = new();
    private static readonly Dictionary<int, string> effectTexts = new();

    /// <summary>
    /// Shows "+" and the number at a local position under the parent for a while. Copies are kept
    /// and reused, so a run full of pick-ups does not keep building new ones.
    /// </summary>
    public static void ShowPanelEffectAddPoint(int pointAdd, Vector3 location, GameObject? parent, float timeDestroy)
    {
        if (world == null || effectAddPointTemplate == null || !GameObject.IsAlive(parent)) return;
        FloatingPoint? effect = null;
        for (int i = effectPool.Count - 1; i >= 0; i--)
        {
            var e = effectPool[i];
            if (!Component.IsAlive(e) || e.world != world)
            {
                effectPool.RemoveAt(i);
                continue;
            }
            if (!e.gameObject.activeSelf)
            {
                effect = e;
                break;
            }
        }
        if (effect == null)
        {
            var go = world.Instantiate(effectAddPointTemplate, parent!.transform);
            effect = go.GetComponent<FloatingPoint>() ?? go.AddComponent<FloatingPoint>();
            effectPool.Add(effect);
        }
        if (effect.transform.parent != parent!.transform) effect.transform.SetParent(parent.transform, false);
        effect.transform.localPosition = location;
        effect.transform.localRotation = Quaternion.Identity;
        if (!effectTexts.TryGetValue(pointAdd, out var text))
        {
            // The sign is always a plus: a loss reads "+-2", as the menu has always shown it.
            text = "+" + pointAdd.ToString(CultureInfo.InvariantCulture);
            if (effectTexts.Count < 512) effectTexts[pointAdd] = text;
        }
        var label = GetChildGameObject(effect.gameObject, "TextXPoint")?.GetComponent<Text>();
        if (label != null) label.text = text;
        effect.Show(timeDestroy);
    }
}

/// <summary>A "+N" copy: rises a little and hides itself when its time is up, ready for reuse.</summary>
public sealed class FloatingPoint : Component
{
    public float riseSpeed = 60f;
    private float remaining;
    private Vector3 start;

    public void Show(float seconds)
    {
        remaining = Math.Max(seconds, 0.05f);
        start = transform.localPosition;
        gameObject.SetActive(true);
    }

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        remaining -= dt;
        transform.localPosition += new Vector3(0f, riseSpeed * dt, 0f);
        if (remaining <= 0f)
        {
            transform.localPosition = start;
            gameObject.SetActive(false);
        }
    }
}
