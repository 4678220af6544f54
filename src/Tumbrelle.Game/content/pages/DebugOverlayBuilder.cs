using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Pages;

/// <summary>The frame-rate display (F3) on its own canvas above every page and box.</summary>
public static class DebugOverlayBuilder
{
    public static DebugController Build(World world)
    {
        var canvas = UiFactory.Canvas(world, "ContainDebug", 90);
        var back = world.CreateObject("TextDebug", canvas.transform);
        // Left, under the power-up timers: clear of the runner and of the HUD at every window shape.
        back.AddComponent<RectTransform>().Place(0f, 1f, 10f, -246f, 200f, 62f);
        var label = back.AddComponent<Text>();
        label.fontSize = 16f;
        label.color = ColorF.FromBytes(180, 255, 190);
        label.outlineColor = new ColorF(0f, 0f, 0f, 0.8f);
        label.alignment = TextAnchor.LowerLeft;
        label.raycastTarget = false;
        var debug = canvas.AddComponent<DebugController>();
        debug.textDebug = label;
        debug.keepLines = 3;
        back.SetActive(false);
        return debug;
    }
}
