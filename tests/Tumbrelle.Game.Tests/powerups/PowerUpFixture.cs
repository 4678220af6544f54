using System.Numerics;
using Tumbrelle.Game.Content.Chaser;
using Tumbrelle.Game.Content.Characters;
using Tumbrelle.Game.Content.Scenes;
using Tumbrelle.Game.Runner;
using Tumbrelle.Game.Tests.Runner;

namespace Tumbrelle.Game.Tests.PowerUps;

/// <summary>
/// The real runner in play on a plain floor, with what the power-ups need around it: the item
/// models, the HUD columns, the multiplier label, the cover of the bonus road, the follow
/// camera and (when asked) the chaser.
/// </summary>
public sealed class PowerUpFixture
{
    public readonly RunnerFixture run;
    public readonly CameraController camera;
    public readonly EnemyController? chaser;
    public readonly AudioSource sound;

    public HeroController hero => run.hero;
    public GameWorld game => run.game;
    public World world => run.world;

    public PowerUpFixture(bool withChaser = false)
    {
        run = new RunnerFixture();
        var items = world.CreateObject("ItemModels");
        ItemModels.Register(world, items.transform);
        hero.mySkis = ItemModels.SkisHolder(world, items.transform, RunnerExtrasScene.boardBuilder);
        RunnerExtrasScene.TuneFlights(hero);
        var canvas = world.CreateObject("Hud");
        canvas.AddComponent<RectTransform>().Stretch();
        Modules.containMesItems = Container("ContainMesItems", canvas);
        Modules.containButtonBuy = Container("ContainButtonBuy", canvas);
        // The timer panels come from the game's own templates, as on the real HUD.
        Modules.panelShowEatItemsLeft = Content.Pages.HudTemplates.TimerPanelTemplate(world, canvas.transform, "PanelShowEatItemsLeft");
        Modules.panelShowEatItemsRight = Content.Pages.HudTemplates.TimerPanelTemplate(world, canvas.transform, "PanelShowEatItemsRight");
        Modules.textXPointPlay = world.CreateObject("TextXPointPlay", canvas.transform).AddComponent<Text>();
        Modules.panelBGEffectBonus = RunnerExtrasScene.BuildCover(world, canvas.transform);
        Modules.parSpeedFly = SpeedLines.Build(world);
        var cam = world.CreateObject("GameCamera");
        camera = cam.AddComponent<CameraController>();
        camera.CheckDoneAnimation();
        // The balloon's height fog, as the game scene puts it on its camera.
        var heightFog = cam.AddComponent<Tumbrelle.Game.Track.ChangeHeightFog>();
        heightFog.fogOrigin = new System.Numerics.Vector2(world.Render.fogStartDistance, world.Render.fogEndDistance);
        heightFog.enabled = false;
        sound = world.CreateObject("Sound").AddComponent<AudioSource>();
        Modules.audioSource.Add(sound);
        if (withChaser)
        {
            chaser = ChaserBuilder.Build(world);
            chaser.ReStart(false);
        }
        game.Frames(2);
    }

    private GameObject Container(string name, GameObject parent)
    {
        var go = world.CreateObject(name, parent.transform);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    public List<PanelShowUseItem> Panels()
    {
        var list = new List<PanelShowUseItem>();
        PanelShowUseItem.Collect(Modules.containMesItems!, list);
        return list;
    }

    public PanelShowUseItem? Panel(TypeItems code) => Panels().FirstOrDefault(p => p.codeItemNow == code);

    /// <summary>How many models of this name the power-ups have put on the runner.</summary>
    public int Worn(string name) => CountWorn(hero.gameObject, name);

    private static int CountWorn(GameObject obj, string name)
    {
        int n = 0;
        foreach (var child in obj.transform.Children)
        {
            if (child.gameObject.destroyed) continue;
            if (child.name == name && child.gameObject.GetComponent<AttachedItem>() != null) n++;
            n += CountWorn(child.gameObject, name);
        }
        return n;
    }

    public static bool FlightOn => Modules.useRocket || Modules.useCable || Modules.useJumper;

    /// <summary>Back on the ground and running: no flight, the track at its own speed.</summary>
    public bool RunningOnGround() =>
        Modules.statusGame == StatusGame.play && !FlightOn && !hero.mesFlyBalloon && hero.doneJumpHero && !hero.checkFalling &&
        hero.transform.position.Y < 0.3f && Modules.speedAddMoreUse == 1f;

    /// <summary>A pick-up coming along the track towards the runner in its lane.</summary>
    public ItemInformation Coming(TypeItems kind, float lane = 0f, float z = 25f, float y = 1f)
    {
        var item = PickupFactory.Make(world, null, kind, new Vector3(lane * 5f, y, z));
        item.gameObject.AddComponent<TrackMover>().speed = 30f;
        return item;
    }
}
