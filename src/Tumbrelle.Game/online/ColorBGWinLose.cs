using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>Tints the rival result's stage: a warm green behind a win, a dark red behind a loss.</summary>
public sealed class ColorBGWinLose : Component
{
    public Camera? stageCamera;
    public MeshRenderer? floor;
    public ColorF colorWin = ColorF.FromBytes(70, 160, 90);
    public ColorF colorLose = ColorF.FromBytes(150, 50, 60);
    public ColorF floorWin = ColorF.FromBytes(40, 110, 60);
    public ColorF floorLose = ColorF.FromBytes(100, 30, 40);

    public void SetColor(bool win)
    {
        if (stageCamera != null) stageCamera.backgroundColor = win ? colorWin : colorLose;
        if (floor != null) floor.color = win ? floorWin : floorLose;
    }
}
