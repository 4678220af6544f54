/*
 * Touched starts a sequence that Update plays as sink, spring-back and fall, with one phase flag
 * set at a time. The spring-back ends by scheduling StartTrap, which opens the fall after a random
 * delay. Every phase moves parentTran through Lower, and statusRun blocks a second sequence until
 * OnEnable clears it.
 */
using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Track;

/// <summary>A bonus-road piece that sinks when the runner lands on it, springs back, then falls away.</summary>
public sealed class BonusRoadDown : Component
{
    public GameObject? parentTran;

    /// <summary>Delay range (min, max) in seconds between the spring-back and the fall.</summary>
    public Vector2 timeFall = new(0.1f, 0.5f);
    public float timeDownStart = 0.2f;
    public float timeDownEnd = 0.4f;
    public float timeDownTrap = 2f;
    public float speedDownStart = 16f;
    public float speedDownEnd = 8f;
    public float speedDownTrap = 70f;
    public bool statusRun;
    public float runStart, runEnd, runTrap;
    public bool startRunStart, startRunEnd, startRunTrap;
    public int percentPlay = 100;

    public override void OnEnable()
    {
        statusRun = false;
        // Otherwise a fall scheduled before the piece was disabled could still drop it after it is
        // enabled again.
        CancelInvoke(nameof(StartTrap));
        runStart = runEnd = runTrap = 0f;
        startRunStart = startRunEnd = startRunTrap = false;
    }

    public override void OnCollisionEnter(Collision collision) => Touched(collision.gameObject);

    public override void OnTriggerEnter(Collider other) => Touched(other.gameObject);

    public void Touched(GameObject other)
    {
        if (statusRun) return;
        // A failed roll leaves statusRun false, so the next contact gets a new chance.
        if (world.Random.Range(0, 100) >= percentPlay) return;
        if (other.layer != LayerMask.NameToLayer("QTZ-Hero")) return;
        runStart = 0f;
        statusRun = true;
        startRunStart = true;
    }

    public void StartTrap()
    {
        startRunTrap = true;
        runTrap = 0f;
    }

    /// <summary>
    /// True only during the fall itself, not while sinking, waiting or after it ends.
    /// </summary>
    public bool GetStatusTrap() => startRunTrap;

    public override void Update()
    {
        float t = Time.deltaTime;
        if (startRunStart)
        {
            // At the default values the sink covers about 16 * 0.2 = 3.2 units and the spring-back
            // 8 * 0.4 = 3.2, so the piece returns roughly to its height; change these four
            // together.
            if (runStart < timeDownStart)
            {
                Lower(speedDownStart * t);
                runStart += t;
            }
            else
            {
                runEnd = 0f;
                startRunStart = false;
                startRunEnd = true;
            }
        }
        else if (startRunEnd)
        {
            if (runEnd < timeDownEnd)
            {
                Lower(-speedDownEnd * t);
                runEnd += t;
            }
            else
            {
                // No phase flag is set during the delay, so Update leaves the piece still until
                // StartTrap runs.
                startRunEnd = false;
                Invoke(nameof(StartTrap), world.Random.Range(timeFall.X, timeFall.Y));
            }
        }
        else if (startRunTrap)
        {
            if (runTrap < timeDownTrap)
            {
                Lower(speedDownTrap * t);
                runTrap += t;
            }
            else
            {
                startRunTrap = false;
            }
        }
    }

    private void Lower(float by)
    {
        if (!GameObject.IsAlive(parentTran)) return;
        var p = parentTran!.transform.localPosition;
        p.Y -= by;
        parentTran.transform.localPosition = p;
    }
}
