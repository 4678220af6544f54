using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>An animated "Loading" label: one, two, three, then no dots, one step a second.</summary>
public sealed class TextLoading : Component
{
    private static readonly string[] Dots = { "", ".", "..", "..." };
    private readonly string[] frames = new string[4];

    public Text? textLoading;
    public string originText = "Loading";
    public int numDots;

    public void CallStart()
    {
        var row = AllLanguages.topLoading;
        int index = Modules.indexLanguage;
        originText = index >= 0 && index < row.Count ? row[index] : row[0];
        // Built once per start so the ticking label never builds strings.
        for (int i = 0; i < frames.Length; i++) frames[i] = originText + Dots[i];
        CancelInvoke(nameof(UpdateText));
        numDots = 0;
        Invoke(nameof(UpdateText), 0.25f);
    }

    public void UpdateText()
    {
        numDots = numDots >= 3 ? 0 : numDots + 1;
        if (textLoading != null) textLoading.text = frames[numDots];
        Invoke(nameof(UpdateText), 1f);
    }
}
