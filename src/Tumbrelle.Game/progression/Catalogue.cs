using Tumbrelle.Game.Content.Boards;
using Tumbrelle.Game.Content.Characters;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Runner;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Progression;

/// <summary>
/// The character and board catalogue: one hidden entry object per model carrying its shop data,
/// published into the game state. Pages copy a model by its code through the builders.
/// </summary>
public static class Catalogue
{
    public const string FirstCode = "001";

    public static void Publish(World world)
    {
        var holder = world.CreateObject("Catalogue");
        holder.SetActive(false);
        Modules.listHeroUse = new List<GameObject>();
        foreach (var look in CharacterLooks.All)
        {
            var entry = world.CreateObject("Hero" + look.id, holder.transform);
            entry.AddComponent(new HeroController { idHero = look.id, codeBody = look.codeBody, costHero = look.cost, noteHero = look.note });
            Modules.listHeroUse.Add(entry);
        }
        Modules.listSkisUse = new List<GameObject>();
        foreach (var look in Boards.All)
        {
            var entry = world.CreateObject("Skis" + look.id, holder.transform);
            entry.AddComponent(new SkisController { idSkis = look.id, costSkis = look.cost, noteSkis = look.note });
            Modules.listSkisUse.Add(entry);
        }
        FixStoredChoice();
    }

    /// <summary>A stored code that is not in the catalogue (a removed model) falls back to the first one.</summary>
    public static void FixStoredChoice()
    {
        if (FindHero(Modules.codeHeroUse) == null) Modules.codeHeroUse = FirstCode;
        if (FindSkis(Modules.codeSkisUse) == null) Modules.codeSkisUse = FirstCode;
    }

    public static HeroController? FindHero(string code)
    {
        var list = Modules.listHeroUse;
        for (int i = 0; i < list.Count; i++)
        {
            var hero = GameObject.IsAlive(list[i]) ? list[i].GetComponent<HeroController>() : null;
            if (hero != null && hero.idHero == code) return hero;
        }
        return null;
    }

    public static SkisController? FindSkis(string code)
    {
        var list = Modules.listSkisUse;
        for (int i = 0; i < list.Count; i++)
        {
            var skis = GameObject.IsAlive(list[i]) ? list[i].GetComponent<SkisController>() : null;
            if (skis != null && skis.idSkis == code) return skis;
        }
        return null;
    }

    /// <summary>
    /// The whole-coin price of a character. A negative price (a bad server row) is not a
    /// price: the model's own default stands.
    /// </summary>
    public static long HeroPrice(HeroController hero)
    {
        float cost = hero.costHero;
        if (cost < 0f) cost = CharacterLooks.Find(hero.idHero)?.cost ?? 0f;
        return (long)Math.Round((double)cost, MidpointRounding.ToEven);
    }

    public static long SkisPrice(SkisController skis)
    {
        float cost = skis.costSkis;
        if (cost < 0f) cost = Boards.Find(skis.idSkis)?.cost ?? 0f;
        return (long)Math.Round((double)cost, MidpointRounding.ToEven);
    }
}
