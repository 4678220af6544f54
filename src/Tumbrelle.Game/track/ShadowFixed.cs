using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Track;

/// <summary>
/// A soft dark blob on whatever the runner is above: the road, a roof, the top of a hurdle.
/// It follows the ground straight below, and hides on the bonus road and when no page with
/// the runner is shown.
/// </summary>
public sealed class ShadowFixed : Component
{
    public const float ProbeLength = 50f;
    public const float LiftAboveGround = 0.1f;

    public Template? fakeShadow;
    public Transform? pointRaycast;
    public int colliderAllow = -1;
    public GameObject? shadowShow;
    public RaycastHit hit;

    /// <summary>False while the runner asked for no shadow (the bonus road's take-off).</summary>
    private bool allowed = true;

    // After the runner's own step has moved it this frame.
    public override void LateUpdate()
    {
        bool pageShown = IsShown(Modules.containMainGame) || IsShown(Modules.containHighScore);
        if (!pageShown) return;
        if (!allowed || Modules.statusGame == StatusGame.bonusEffect || Modules.useBonus)
        {
            Show(false);
            return;
        }
        var from = pointRaycast != null ? pointRaycast.position : transform.position + Vector3.UnitY;
        if (!world.Physics.Raycast(from, -Vector3.UnitY, out hit, ProbeLength, colliderAllow))
        {
            Show(false);
            return;
        }
        if (!GameObject.IsAlive(shadowShow))
        {
            if (fakeShadow == null) return;
            shadowShow = world.Instantiate(fakeShadow);
        }
        shadowShow!.transform.position = hit.point + new Vector3(0f, LiftAboveGround, 0f);
        Show(true);
    }

    /// <summary>Shows or hides the shadow, if there is one, and keeps it that way until asked again.</summary>
    public void SetActiveShadow(bool value)
    {
        allowed = value;
        Show(value);
    }

    public void RemoveShadow()
    {
        if (GameObject.IsAlive(shadowShow)) world.Destroy(shadowShow);
        shadowShow = null;
    }

    public override void OnDestroy() => RemoveShadow();

    private void Show(bool on)
    {
        if (GameObject.IsAlive(shadowShow) && shadowShow!.activeSelf != on) shadowShow.SetActive(on);
    }

    private static bool IsShown(GameObject? page) => GameObject.IsAlive(page) && page!.activeInHierarchy;
}
