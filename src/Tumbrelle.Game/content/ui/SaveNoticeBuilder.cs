using Tumbrelle.Game.Persistence;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Ui;

/// <summary>The strip that says progress is not being saved; it lives from the boot scene on, above every page.</summary>
public static class SaveNoticeBuilder
{
    public const string Name = "SaveNotice";

    public static SaveNotice Build(World world)
    {
        var canvas = UiFactory.Canvas(world, Name, sortingOrder: 50);
        world.DontDestroyOnLoad(canvas);
        var strip = UiFactory.Panel(canvas, "Strip", UiFactory.PanelColor).At(0.5f, 0f, 0f, 112f, 440f, 44f);
        // Information only: taps go through to the page below.
        strip.raycastTarget = false;
        var label = UiFactory.Label(strip.gameObject, "TextNotice", "", 19f, UiFactory.Gold);
        label.richText = false;
        UiFactory.Rect(label.gameObject).Stretch(10f);
        strip.gameObject.SetActive(false);
        var notice = canvas.AddComponent<SaveNotice>();
        notice.strip = strip.gameObject;
        notice.label = label;
        return notice;
    }
}
