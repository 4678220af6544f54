using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>An animated panel that opens itself when created and can be told to close.</summary>
public sealed class RunEffectPanel : Component
{
    public bool startOpen = true;
    public float timeRun = 1.1f;

    public override void Start()
    {
        if (!startOpen) return;
        gameObject.GetComponent<Animator>()?.SetTrigger("TriOpen");
        Destroy(gameObject, timeRun);
    }

    public void CallClose() => gameObject.GetComponent<Animator>()?.SetTrigger("TriClose");
}
