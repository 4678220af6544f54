using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Runner;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Characters;

/// <summary>
/// Puts the runner into the game scene: the selected character on every menu rebuild, its start
/// clip, its run start, the pick-ups on the pooled modules and the input that steers it.
/// </summary>
public static class RunnerScene
{
    /// <summary>Falls and drops off the track read quick at the track's speed.</summary>
    public static readonly Vector3 Gravity = new(0f, -30f, 0f);

    public static void Add(World world, PageMainGame page)
    {
        world.Physics.gravity = Gravity;
        PickupFactory.FillSockets(Modules.poolTerrains);
        if (GameObject.IsAlive(Modules.poolOthers)) PickupFactory.BuildHighItems(Modules.poolOthers!);
        if (page.gameObject.GetComponent<TouchInput>() == null) page.gameObject.AddComponent<TouchInput>();
        page.menuResetHooks.Add(() => BuildMenuRunner(world));
        page.heroStartAnimationLength = () =>
        {
            var hero = CurrentHero;
            return hero == null ? 0f : hero.CallAniMenu(hero.aniOhNoMenu, 1f, false);
        };
        page.playStartHooks.Add(() => CurrentHero?.ReStart());
    }

    private static HeroController? CurrentHero =>
        GameObject.IsAlive(Modules.mainCharacter) ? Modules.mainCharacter!.GetComponent<HeroController>() : null;

    /// <summary>A fresh runner of the selected character, standing on its mark for the menu.</summary>
    public static HeroController BuildMenuRunner(World world)
    {
        if (GameObject.IsAlive(Modules.mainCharacter)) world.DestroyImmediate(Modules.mainCharacter);
        var go = Characters.Build(world, Modules.codeHeroUse);
        go.transform.position = new Vector3(0f, Modules.pointHeroTerrain, 0f);
        Modules.mainCharacter = go;
        Scenes.WorldLookScene.AddShadow(go);
        var hero = go.GetComponent<HeroController>()!;
        hero.SetupShowMenu(0);
        hero.CallAniMenu(hero.aniActionMenu, 1f, true);
        Modules.poolOthers?.GetComponent<HighItemsController>()?.ResetAllItems();
        return hero;
    }
}
