using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>The rate box: its button opens the store page through the web service's link and remembers the click.</summary>
public sealed class MessageRate : Component
{
    public Text? textTitle, textNote, textButton;

    public void StartShowMessage()
    {
        PageText.Set(textTitle, AllLanguages.menuRate);
        PageText.Set(textNote, AllLanguages.menuNoteRate, true);
        PageText.Set(textButton, AllLanguages.menuButtonRate);
    }

    // Whoever opens the box, it shows the current values in the current language.
    public override void OnEnable() => StartShowMessage();

    public override void Update()
    {
        if (world.Input.GetKeyDown(Key.Escape) && BoxStack.IsTop(gameObject)) ButtonCloseClick();
    }

    public void ButtonRateClick()
    {
        if (!gameObject.activeSelf) return;
        // Without a network the browser says so; the click counts regardless.
        Modules.OpenWebPage(Modules.linkChange + Modules.linkStoreGame);
        Modules.clickRate = 1;
        Modules.SaveRateGame();
        ButtonCloseClick();
    }

    public void ButtonCloseClick()
    {
        if (!gameObject.activeSelf) return;
        Boxes.Close(gameObject);
        Modules.PlayAudioClipFree(Modules.audioButton);
    }
}
