/*
 * CallStart settles whether the obstacle stays, gives way to objectOther or just hides; only the
 * path that keeps it sets startNow. It does not activate its own object, so the caller has to do
 * that first, as StartOther does. FixedUpdate waits for both startNow and the play state, then
 * moves the obstacle, hides it far behind and tries the horn once per start. ResetBarrier halts
 * that work until a later CallStart keeps the obstacle again.
 */
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Track;

/// <summary>
/// One obstacle of a module: decides on each pass whether it is used or replaced by its
/// alternative, moves oncoming obstacles, hides itself far behind, and sounds the horn.
/// </summary>
public sealed class BarrierController : Component, IModuleContent
{
    public float lengthBarrier;
    public int percentShow = 100;
    public float speedMove;
    public GameObject? objectOther;
    public float farMoreHide;
    public GameObject? listLights;
    public AudioClip? audioHorn;
    public int percentPlay = 100;
    public float distancePlay = 70f;
    public bool statusPlay;
    public bool startNow;

    public int startPriority => 0;

    /// <summary>
    /// Takes the position as the obstacle's middle: at Z 20 with length 6 the near edge is 17.
    /// </summary>
    private float NearEdge => transform.position.Z - lengthBarrier / 2f;

    public void CallStart()
    {
        if (Modules.gameGuide == "YES")
        {
            gameObject.SetActive(false);
            return;
        }
        switch (Modules.statusGame)
        {
            case StatusGame.play:
                break;
            // With useBonus set, a bonus start skips the distance test that the states below go
            // through.
            case StatusGame.bonusEffect when Modules.useBonus:
                break;
            case StatusGame.bonusEffect:
            case StatusGame.menu:
            case StatusGame.start:
            case StatusGame.flyScene:
                // The runner never starts or lands right next to an obstacle.
                if (NearEdge <= Modules.rangeTakeOff)
                {
                    gameObject.SetActive(false);
                    return;
                }
                break;
            default:
                gameObject.SetActive(false);
                return;
        }
        if ((Modules.useRocket || Modules.useCable) && lengthBarrier <= 3f)
        {
            gameObject.SetActive(false);
            return;
        }
        // With percentShow 30, rolls 0 to 29 keep the obstacle and higher ones hand over to the
        // alternative.
        if (world.Random.Range(0, 100) < percentShow)
        {
            Modules.SetActiveIfPresent(listLights, false);
            statusPlay = false;
            startNow = true;
            return;
        }
        if (GameObject.IsAlive(objectOther)) StartOther(objectOther!);
        gameObject.SetActive(false);
    }

    /// <summary>Shows and starts the alternative content of an obstacle or pick-up whose chance failed.</summary>
    public static void StartOther(GameObject other)
    {
        other.SetActive(true);
        var barrier = other.GetComponent<BarrierController>();
        if (barrier != null)
        {
            // The alternative obstacle runs the same checks and its own roll, so it may hide too
            // or pass on to its own objectOther.
            barrier.CallStart();
            return;
        }
        var content = other.GetComponent<IModuleContent>();
        if (content != null)
        {
            content.CallStart();
            return;
        }
        // Children are started only when the object itself carries no content.
        var children = other.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            child.SetActive(true);
            child.GetComponent<IModuleContent>()?.CallStart();
        }
    }

    public void ResetBarrier() => startNow = false;

    public override void FixedUpdate()
    {
        if (!startNow || Modules.statusGame != StatusGame.play) return;
        float edge = NearEdge;
        if (edge <= Modules.rangeRunObj && speedMove != 0f)
        {
            var p = transform.localPosition;
            // The step is per physics tick and not scaled by time, so changing the tick rate
            // changes the obstacle's speed.
            p.Z += speedMove * Modules.speedGame;
            transform.localPosition = p;
        }
        // This amounts to the far end passing -(rangeHireBack + farMoreHide): with length 10, 20
        // and 0, the edge limit is -30, where the far end is at -20.
        if (edge <= -lengthBarrier - Modules.rangeHireBack - farMoreHide)
        {
            gameObject.SetActive(false);
            return;
        }
        if (!statusPlay && transform.position.Z <= distancePlay)
        {
            // Set before the tests below, so a runner out of reach or a failed roll uses up the
            // only try of this start.
            statusPlay = true;
            var hero = Modules.mainCharacter;
            if (!GameObject.IsAlive(hero)) return;
            var h = hero!.transform.position;
            var o = transform.position;
            if (MathF.Abs(h.Y - o.Y) <= 7f && MathF.Abs(h.X - o.X) <= 5f && world.Random.Range(0, 100) < percentPlay)
            {
                if (audioHorn != null) Modules.PlayAudioClipFree(audioHorn);
                Modules.SetActiveIfPresent(listLights, true);
            }
        }
    }
}
