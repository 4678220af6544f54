/*
 * Fills and plays the banner that closes a rival race, and pays the reward that may come with it.
 * ShowMessageWinLose finds its labels by position under panelTextEffectWinLose, so reordering the
 * panel's children changes which text goes where. A missing label is skipped and does not stop the
 * payment, but without a live panel the method returns before paying.
 */
using System.Globalization;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

public static partial class Modules
{
    public static readonly ColorF winBannerColor = new(0f, 1f, 0f, 1f);
    public static readonly ColorF loseBannerColor = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// The rival race's banner: "YOU WIN" (type 0) or "YOU LOSE" (type 1), and with a title and a
    /// bonus the win-count reward, which is paid here.
    /// </summary>
    public static void ShowMessageWinLose(int typeMessage, string textTitle = "", int valueBonus = 0)
    {
        var panel = panelTextEffectWinLose;
        if (!GameObject.IsAlive(panel)) return;
        panel!.SetActive(true);
        // The second child holds the labels, hence more than one child is required: banner at 0,
        // title at 1, coins at 2.
        var texts = panel.transform.childCount > 1 ? panel.transform.GetChild(1).gameObject : null;
        Text? Label(int i) => texts != null && texts.transform.childCount > i ? texts.transform.GetChild(i).gameObject.GetComponent<Text>() : null;
        var banner = Label(0);
        var title = Label(1);
        var coins = Label(2);
        if (banner != null)
        {
            if (typeMessage == 0)
            {
                banner.color = winBannerColor;
                banner.text = PageText.Row(AllLanguages.playYouWin);
            }
            else if (typeMessage == 1)
            {
                banner.color = loseBannerColor;
                banner.text = PageText.Row(AllLanguages.playYouLose);
            }
            PageText.SetFont(banner);
        }
        // Both parts are needed, whatever typeMessage is: a title with 500 turns 1200 coins into
        // 1700, while 500 without a title pays nothing and hides both labels.
        bool bonus = textTitle.Length > 0 && valueBonus > 0;
        if (title != null) title.gameObject.SetActive(bonus);
        if (coins != null) coins.gameObject.SetActive(bonus);
        if (bonus)
        {
            if (title != null)
            {
                title.text = textTitle;
                PageText.SetFont(title);
            }
            if (coins != null)
            {
                coins.text = "+" + valueBonus.ToString(CultureInfo.InvariantCulture) + " " + PageText.Row(AllLanguages.playCoins);
                PageText.SetFont(coins);
            }
            totalCoin += valueBonus;
            SaveCoin();
        }
        panel.GetComponent<Animator>()?.Play("TextEffectWinLoseRun");
    }
}
