using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>
/// The runner played through a state-machine animator instead of the clip player: each clip is
/// a state of the same name, its speed comes from the "SpeedMultiplier" parameter, and whether
/// it loops belongs to the state. A clip counts as playing for one play-through.
/// </summary>
public class HeroControllerStateMachine : HeroController
{
    public const string SpeedParameter = "SpeedMultiplier";

    public Animator? animator;
    public bool animatorIsPlaying;

    public override void CallAniNew(AnimationClip? aniClip, TypeAniRun typeAni, bool loopAni = true, float speedMore = 1f, float speedAdd = 0f, float maxSpeed = -1f)
    {
        if (!Component.IsAlive(animator) || aniClip == null || !animator!.HasState(aniClip.name)) return;
        mesAniRunNow = typeAni;
        animatorIsPlaying = true;
        float speed = speedAdd + numSpeedAni * speedMore;
        if (maxSpeed != -1f && maxSpeed < speed) speed = maxSpeed;
        PlayState(aniClip.name, speed);
    }

    public override float CallAniMenu(AnimationClip? aniClip, float speedAni, bool loopAni = true)
    {
        if (!Component.IsAlive(animator) || aniClip == null || speedAni <= 0f || !animator!.HasState(aniClip.name)) return 0f;
        animatorIsPlaying = true;
        PlayState(aniClip.name, speedAni);
        return animator.StateLength(aniClip.name) / speedAni;
    }

    public override void CallAniDie(AnimationClip? aniClip, TypeAniRun typeAni)
    {
        mesAniRunNow = typeAni;
        if (!Component.IsAlive(animator) || aniClip == null) return;
        animator!.Play(aniClip.name, 0, 0f);
    }

    public override bool AnimationIsPlaying => animatorIsPlaying;

    public void DisableAnimatorIsPlaying() => animatorIsPlaying = false;

    private void PlayState(string state, float speed)
    {
        animator!.SetFloat(SpeedParameter, speed);
        animator.Play(state, 0, 0f);
        CancelInvoke(nameof(DisableAnimatorIsPlaying));
        // A stopped clip (speed 0) never ends by itself.
        if (speed > 0f) Invoke(nameof(DisableAnimatorIsPlaying), animator.StateLength(state) / speed);
    }
}
