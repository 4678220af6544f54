using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>The welcome bonus box; closing it closes the run.</summary>
public sealed class MessageBonusFirst : Component
{
    public void ButtonCloseBox()
    {
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        // Only once per run: a run already closed by another path is not banked twice.
        if (Modules.statusGame == StatusGame.over && !Modules.showScorePlay) Modules.HandleGameOver();
        Modules.PlayAudioClipFree(Modules.audioButton);
    }
}

/// <summary>
/// Helpers every box carries: the opening sound when it is shown, and hiding at the end of its
/// closing animation.
/// </summary>
public sealed class DeactiveMessageBox : Component
{
    public override void OnEnable() => PlayAudioShow();

    public void DeactiveBox() => gameObject.SetActive(false);

    public void PlayAudioShow() => Modules.PlayAudioClipFree(Modules.audioShowMessage);
}

/// <summary>Which box is on top: the last shown box among its siblings, so the back key closes only that one.</summary>
public static class BoxStack
{
    public static bool IsTop(GameObject box)
    {
        if (!box.activeInHierarchy) return false;
        var parent = box.transform.parent;
        if (parent == null) return true;
        var siblings = parent.Children;
        bool after = false;
        for (int i = 0; i < siblings.Count; i++)
        {
            var s = siblings[i].gameObject;
            if (s == box)
            {
                after = true;
                continue;
            }
            if (after && s.activeSelf && s.GetComponent<DeactiveMessageBox>() != null) return false;
        }
        return true;
    }
}
