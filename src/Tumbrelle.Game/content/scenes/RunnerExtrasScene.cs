using System.Numerics;
using Tumbrelle.Game.Content.Chaser;
using Tumbrelle.Game.Content.Characters;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Runner;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Scenes;

/// <summary>
/// What the power-ups need in the game scene: the follow camera, the chaser, the item models,
/// the HUD columns of timer panels and buy buttons, the bonus-road cover and the pooled effects.
/// </summary>
public static class RunnerExtrasScene
{
    /// <summary>Builds the board the runner rides: the selected design.</summary>
    public static Func<World, Transform?, GameObject> boardBuilder = (w, p) => Boards.Boards.Build(w, Modules.codeSkisUse, p);

    /// <summary>Where the chaser waits on the menu, behind the runner.</summary>
    public static readonly Vector3 ChaserMenuPoint = new(-2.2f, 0f, -9f);

    public static void Add(World world, PageMainGame page)
    {
        var holder = world.CreateObject("RunnerExtras");
        var items = world.CreateObject("ItemModels", holder.transform);
        ItemModels.Register(world, items.transform);
        var skis = ItemModels.SkisHolder(world, items.transform, (w, p) => boardBuilder(w, p));

        Modules.parSpeedFly = SpeedLines.Build(world);
        Modules.parSkisCollider = BurstEffect.Build(world, "ParSkisCollider", ColorF.FromBytes(255, 120, 200), 18, 3.5f, 0.6f, false);
        var reborn = BurstEffect.Build(world, "ParReborn", ColorF.FromBytes(255, 240, 140), 24, 4.5f, 0.8f, true);
        reborn.GetComponent<BurstEffect>()!.sound = null;
        Modules.parReborn = reborn;
        Modules.listIconItem = new List<Sprite>
        {
            Disc("IconHoverboard", 255, 110, 180), Disc("IconSneaker", 240, 60, 60), Disc("IconMagnet", 230, 40, 50),
            Disc("IconJetpack", 200, 205, 215), Disc("IconXPoint", 80, 220, 110), Disc("IconHoverbike", 40, 200, 220),
        };
        Modules.iconHeadStart = Disc("IconHeadStart", 60, 140, 255);
        Modules.iconScoreBooster = Disc("IconScoreBooster", 255, 150, 40);

        BuildHud(world, page);

        var camera = world.Find("GameCamera");
        CameraController? cam = null;
        if (camera != null)
        {
            cam = camera.AddComponent<CameraController>();
            CameraController.AddMenuAnimation(cam);
        }

        var chaser = ChaserBuilder.Build(world);
        page.enemyCharacter = chaser.gameObject;
        page.enemyPointX = chaser.pointX;
        page.enemyPointZNear = chaser.pointZNear;

        page.menuResetHooks.Add(() =>
        {
            cam?.CallStart();
            Modules.parSpeedFly?.GetComponent<SpeedLines>()?.Stop();
            var hero = GameObject.IsAlive(Modules.mainCharacter) ? Modules.mainCharacter!.GetComponent<HeroController>() : null;
            if (hero != null)
            {
                hero.mySkis = skis;
                TuneFlights(hero);
            }
            chaser.transform.position = new Vector3(ChaserMenuPoint.X, Modules.pointHeroTerrain, ChaserMenuPoint.Z);
            chaser.myHero = null;
            chaser.ShowMesh();
            chaser.CallAniNew(chaser.aniIdleStart, StatusHero.idle, true, 1f, 0f, -1f);
        });
        page.playStartHooks.Add(() =>
        {
            chaser.ReStart(false);
            ButtonItemBuy.CreateButtonItemBuys();
        });
    }

    private static void BuildHud(World world, PageMainGame page)
    {
        var play = page.playInterface;
        if (play == null) return;
        // The main page lays out the holders of the HUD; without them the power-ups bring their own.
        if (!GameObject.IsAlive(Modules.containMesItems)) Modules.containMesItems = Holder(world, play, "ContainMesItems", 0f, 0.5f, 10f, 0f, 240f, 200f);
        if (!GameObject.IsAlive(Modules.containButtonBuy)) Modules.containButtonBuy = Holder(world, play, "ContainButtonBuy", 1f, 0f, -20f, 110f, 100f, 100f);

        Modules.panelBGEffectBonus = BuildCover(world, play.transform.parent);

        ButtonItemBuy.panelShowBuyItems = Pages.HudTemplates.BuyButtonTemplate(world, play.transform);
        if (!GameObject.IsAlive(Modules.panelShowEatItemsLeft)) Modules.panelShowEatItemsLeft = Pages.HudTemplates.TimerPanelTemplate(world, play.transform, "PanelShowEatItemsLeft");
        if (!GameObject.IsAlive(Modules.panelShowEatItemsRight)) Modules.panelShowEatItemsRight = Pages.HudTemplates.TimerPanelTemplate(world, play.transform, "PanelShowEatItemsRight");
        BuildCrashImpact(world, play);
    }

    /// <summary>A white flash over the whole window and a burst of orange shards, played at a fatal crash.</summary>
    private static void BuildCrashImpact(World world, GameObject play)
    {
        var holder = world.CreateObject("CrashImpact", play.transform);
        holder.AddComponent<RectTransform>().Stretch();
        var impact = holder.AddComponent<CrashImpact>();
        var flash = world.CreateObject("PanelImpactFlash", holder.transform);
        flash.AddComponent<RectTransform>().Stretch();
        var image = flash.AddComponent<Image>();
        image.color = new ColorF(1f, 0.96f, 0.9f, 0f);
        image.raycastTarget = false;
        flash.SetActive(false);
        impact.flash = image;
        var burst = BurstEffect.Build(world, "ParCrash", ColorF.FromBytes(255, 170, 60), 28, 4f, 0.55f, false);
        burst.GetComponent<BurstEffect>()!.sound = null;
        impact.burst = burst.GetComponent<BurstEffect>();
    }

    /// <summary>The cover of the bonus road: a full white screen that fades in, holds and fades out.</summary>
    public static GameObject BuildCover(World world, Transform? parent)
    {
        var cover = world.CreateObject("PanelBGEffectBonus", parent);
        cover.AddComponent<RectTransform>().Stretch();
        var image = cover.AddComponent<Image>();
        image.color = new ColorF(1f, 1f, 1f, 0f);
        image.raycastTarget = false;
        var animator = cover.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", 0f));
        var open = animator.AddState(new AnimatorState("Open", 0.35f, k => image.color = new ColorF(1f, 1f, 1f, k)));
        open.next = HeroController.CoverShown;
        animator.AddState(new AnimatorState(HeroController.CoverShown, 1f, _ => image.color = ColorF.White, true));
        var close = animator.AddState(new AnimatorState("Close", 0.35f, k => image.color = new ColorF(1f, 1f, 1f, 1f - k)));
        // Faded out, the cover takes itself off the screen at the end of its closing.
        close.onEnd = cover.AddComponent<DisableMe>().DisableObjects;
        animator.AddTrigger("TriOpen", "Open");
        animator.AddTrigger("TriClose", "Close");
        cover.SetActive(false);
        return cover;
    }

    /// <summary>Heights, speeds and hover times of the flights and the balloon, the same for every runner.</summary>
    public static void TuneFlights(HeroController hero)
    {
        // The runner's box reaches the sky coins, laid at their generator's height of 27.
        hero.jumpRocketHeight = hero.jumpCableHeight = hero.jumpJumperHeight = 25.5f;
        hero.speedJumpRocket = hero.speedJumpCable = hero.speedJumpJumper = 10f;
        hero.jumpBonusHeight = 10f;
        hero.speedJumpBonus = 8f;
        hero.balloonHeight = 45f;
        hero.speedBalloonFly = 7f;
        hero.timeFlying = 3f;
    }

    private static GameObject Holder(World world, GameObject parent, string name, float ax, float ay, float x, float y, float w, float h)
    {
        var go = world.CreateObject(name, parent.transform);
        go.AddComponent<RectTransform>().Place(ax, ay, x, y, w, h);
        return go;
    }


    /// <summary>A small round icon of one colour.</summary>
    private static Sprite Disc(string name, byte red, byte green, byte blue)
    {
        const int size = 16;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x - 7.5f, dy = y - 7.5f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                int i = (y * size + x) * 4;
                bool ring = d > 6f;
                px[i] = ring ? (byte)255 : red;
                px[i + 1] = ring ? (byte)255 : green;
                px[i + 2] = ring ? (byte)255 : blue;
                px[i + 3] = d <= 7.5f ? (byte)255 : (byte)0;
            }
        }
        return new Sprite(name, SpriteShape.Rectangle) { pixels = px, pixelWidth = size, pixelHeight = size };
    }
}
