using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Missions;

/// <summary>
/// The reward popup pops in when a reward is shown and goes again on its own, so that it never
/// stays over the run.
/// </summary>
public sealed class BonusPopup : Component
{
    public float showSeconds = 2.5f;

    public void Shown()
    {
        GetComponent<WideTopPlacement>()?.Apply();
        GetComponent<Animator>()?.SetTrigger("TriOpen");
        CancelInvoke(nameof(HidePopup));
        Invoke(nameof(HidePopup), showSeconds);
    }

    public void HidePopup() => Boxes.Close(gameObject);
}

/// <summary>
/// A HUD panel that sits in the free middle of the top row on a wide window, and under the top
/// row's boxes on a tall one, where the middle of the top row is taken.
/// </summary>
public sealed class WideTopPlacement : Component
{
    public float topWide = -14f, topNarrow = -192f;

    /// <summary>Canvas width from which the window counts as wide.</summary>
    public float wideFrom = 700f;

    public override void OnEnable() => Apply();

    public void Apply()
    {
        var rect = GetComponent<RectTransform>();
        var parent = transform.parent?.gameObject.GetComponent<RectTransform>();
        if (rect == null || parent == null) return;
        float y = parent.GetRect().width >= wideFrom ? topWide : topNarrow;
        rect.anchoredPosition = new System.Numerics.Vector2(rect.anchoredPosition.X, y);
    }
}
