using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Track;

/// <summary>
/// Lets the curved world's four values wander during a run: each drifts at a random rate,
/// scaled by the game speed, until it reaches one of its bounds, then draws a new rate.
/// </summary>
public sealed class CurvedController : Component
{
    public CurvedWorldEffect? myCurved;

    public float maxXBend, minXBend;
    public float maxYBend, minYBend;
    public float maxXBias, minXBias;
    public float maxYBias, minYBias;

    /// <summary>Ranges (min, max) of each value's drift per physics step, before the game speed.</summary>
    public Vector2 speedXBend = new(-0.01f, 0.01f);
    public Vector2 speedYBend = new(-0.01f, 0.01f);
    public Vector2 speedXBias = new(-0.01f, 0.01f);
    public Vector2 speedYBias = new(-0.01f, 0.01f);

    public bool mesRunXBend, mesRunYBend, mesRunXBias, mesRunYBias;
    public float valueXBend, valueYBend, valueXBias, valueYBias;

    public override void Start()
    {
        // Off in the settings: the effect's object goes dark and the world is drawn flat.
        if (Modules.curvedWorld == 0) gameObject.SetActive(false);
        myCurved = GetComponent<CurvedWorldEffect>();
    }

    public override void FixedUpdate()
    {
        if (Modules.statusGame != StatusGame.play || myCurved == null) return;
        Drift(ref mesRunXBend, ref valueXBend, ref myCurved.bendX, speedXBend, minXBend, maxXBend);
        Drift(ref mesRunYBend, ref valueYBend, ref myCurved.bendY, speedYBend, minYBend, maxYBend);
        Drift(ref mesRunXBias, ref valueXBias, ref myCurved.biasX, speedXBias, minXBias, maxXBias);
        Drift(ref mesRunYBias, ref valueYBias, ref myCurved.biasY, speedYBias, minYBias, maxYBias);
    }

    private void Drift(ref bool running, ref float rate, ref float value, Vector2 speed, float min, float max)
    {
        if (!running)
        {
            rate = world.SceneryRandom.Range(speed.X, speed.Y) * Modules.speedGame;
            running = true;
            return;
        }
        value += rate;
        if (value > max)
        {
            value = max;
            running = false;
        }
        else if (value < min)
        {
            value = min;
            running = false;
        }
    }
}
