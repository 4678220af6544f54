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
        GetComponent<Animator>()?.SetTrigger("TriOpen");
        CancelInvoke(nameof(HidePopup));
        Invoke(nameof(HidePopup), showSeconds);
    }

    public void HidePopup() => Boxes.Close(gameObject);
}
