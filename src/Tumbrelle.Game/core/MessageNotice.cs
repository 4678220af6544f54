using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>A small message that says something is not available; it goes by itself or with its button.</summary>
public sealed class MessageNotice : Component
{
    public Text? textMessage, textButton;
    public float showSeconds = 2f;
    private float shownFor;

    public void StartShowMessage(List<string> row)
    {
        PageText.Set(textMessage, row, true);
        PageText.SetFont(textButton);
        if (textButton != null) textButton.text = "OK";
        shownFor = 0f;
        Boxes.Open(gameObject);
    }

    public override void Update()
    {
        // Real time: the message may be shown while the game clock is stopped.
        shownFor += Time.unscaledDeltaTime;
        if (shownFor >= showSeconds) ButtonCloseClick();
    }

    public void ButtonCloseClick()
    {
        shownFor = float.NegativeInfinity;
        Boxes.Close(gameObject);
    }
}
