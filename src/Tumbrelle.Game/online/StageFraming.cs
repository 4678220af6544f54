using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// Places a stage camera for the window's shape: a wide window shows the stage lower in the
/// frame (closer and looking down less), so what stands on it stays below the banner at the top.
/// </summary>
public sealed class StageFraming : Component
{
    public Vector3 tallPosition, widePosition;
    public float tallPitch, widePitch;

    private int shownShape = -1;

    public override void OnEnable()
    {
        shownShape = -1;
        Frame();
    }

    public override void LateUpdate() => Frame();

    private void Frame()
    {
        int shape = world.Screen.width > world.Screen.height ? 1 : 0;
        if (shape == shownShape) return;
        shownShape = shape;
        transform.position = shape == 1 ? widePosition : tallPosition;
        transform.localEulerAngles = new Vector3(shape == 1 ? widePitch : tallPitch, 0f, 0f);
    }
}
