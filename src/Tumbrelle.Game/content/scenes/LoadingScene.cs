/*
 * Builds the loading scene in code, from backdrop to controller. Scene modules and track scenes
 * from the content fill a terrain pool, then the canvas is laid out with its progress bar, hidden
 * error label and hidden closing panel. BuildResources makes the persistent sound holder, which
 * goes to LoadDataGame, while LoadController receives the two pools and the canvas parts it
 * drives. Both of those objects are created inactive, wired, and only then switched on, so new
 * fields must be set before the activating call.
 */
using Tumbrelle.Game.Content.Track;
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Scenes;

/// <summary>The loading scene: title, progress bar, and the pools that survive into the game scene.</summary>
public static class LoadingScene
{
    public const string Name = "LoadData";

    public static void Build(World world, GameContent content)
    {
        var camera = world.CreateObject("MainCamera");
        // The same colour as the boot scene's camera and the background panel below, so the
        // handover between the two scenes shows no change of backdrop.
        camera.AddComponent<Camera>().backgroundColor = ColorF.FromBytes(28, 34, 58);

        var pool = world.CreateObject("PoolTerrains");
        var builder = pool.AddComponent<CreatePoolTerrains>();
        foreach (var design in content.track.modules) builder.listTypeTerrain.Add(ModuleFactory.CreateTemplate(design));
        // One entry per track scene, in content order: MainGameScene stores positions in this same
        // content list as its normal and bonus scene indices, so skipping or sorting entries here
        // would shift them. The codes go into a new list, which leaves the content's own
        // collection untouched if the pool's list changes.
        foreach (var scene in content.track.scenes) builder.listSceneTerrain.Add(new ListCodeTerrain(new List<string>(scene.codes)));

        var others = world.CreateObject("PoolOthers");
        world.DontDestroyOnLoad(others);

        var canvas = UiFactory.Canvas(world, "CanvasLoading");
        var background = UiFactory.Panel(canvas, "Background", ColorF.FromBytes(28, 34, 58), UiFactory.Square);
        background.raycastTarget = false;
        UiFactory.Label(canvas, "Title", "Tumbrelle", 72f, UiFactory.Gold).At(0.5f, 0.5f, 0f, 120f, 440f, 110f);
        UiFactory.Label(canvas, "Tagline", "Run. Dodge. Collect.", 26f, ColorF.White).At(0.5f, 0.5f, 0f, 50f, 440f, 40f);

        var barBack = UiFactory.Panel(canvas, "ProgressBack", ColorF.FromBytes(12, 15, 28)).At(0.5f, 0.5f, 0f, -80f, 360f, 34f);
        var fill = UiFactory.Panel(barBack.gameObject, "ProgressFill", ColorF.White);
        UiFactory.Rect(fill.gameObject).Stretch(4f);
        fill.filled = true;
        fill.fillMethod = FillMethod.Horizontal;
        // The bar starts empty; the controller gets this image as imgProgress.
        fill.fillAmount = 0f;

        var loadingLabel = UiFactory.Label(canvas, "TextLoading", "", 24f, ColorF.White).At(0.5f, 0.5f, 0f, -130f, 360f, 40f);
        var loading = loadingLabel.gameObject.AddComponent<TextLoading>();
        loading.textLoading = loadingLabel;

        var error = UiFactory.Label(canvas, "TextError", "", 20f, UiFactory.Accent).At(0.5f, 0.5f, 0f, -200f, 440f, 160f);
        // Hidden while there is nothing to report; the controller holds the label itself, so it
        // can be reached while inactive.
        error.gameObject.SetActive(false);

        // The closing effect fades the loading screen to the night blue the game scene opens from.
        var flash = UiFactory.Panel(canvas, "EffectPanel", new ColorF(0.08f, 0.1f, 0.18f, 0f), UiFactory.Square);
        // The panel is created last on the canvas and is purely visual, so it must not take
        // pointer input.
        flash.raycastTarget = false;
        var effect = flash.gameObject.AddComponent<RunEffectPanel>();
        effect.startOpen = false;
        var animator = flash.gameObject.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", 0f));
        // Only the alpha changes, and squaring k makes the fade start slowly: k = 0.5 gives 0.25,
        // k = 0.9 gives 0.81, and k = 1 gives full cover.
        animator.AddState(new AnimatorState("Close", 1.2f, k => flash.color = new ColorF(0.08f, 0.1f, 0.18f, k * k)));
        animator.AddTrigger("TriClose", "Close");
        flash.gameObject.SetActive(false);

        var resources = BuildResources(world, content);
        var loader = world.CreateObject("LoadDataGame");
        // Inactive until listResources is assigned, so the component never becomes active without
        // its holder.
        loader.SetActive(false);
        loader.AddComponent<LoadDataGame>().listResources = resources;
        loader.SetActive(true);

        var controllerObject = world.CreateObject("LoadController");
        // The same pattern as the loader: all six references are in place before the controller's
        // object becomes active.
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<LoadController>();
        controller.poolTerrains = pool;
        controller.poolOthers = others;
        controller.imgProgress = fill;
        controller.effectPanel = flash.gameObject;
        controller.textError = error;
        controller.textLoading = loading;
        controllerObject.SetActive(true);
    }

    /// <summary>The resource holder: sounds and the pool of effect players, kept for the whole game.</summary>
    private static GameObject BuildResources(World world, GameContent content)
    {
        var holder = world.CreateObject("ListResources");
        world.DontDestroyOnLoad(holder);
        var players = new List<AudioSource>();
        for (int i = 0; i < 8; i++)
        {
            // The players are children of the persistent holder, so they stay alive with it across
            // scene changes.
            players.Add(world.CreateObject("AudioSource" + i, holder.transform).AddComponent<AudioSource>());
        }
        var s = content.sounds;
        var list = new ListResourcesGame
        {
            audioSource = players,
            listIconBonus = Missions.MissionLooks.RewardIcons(),
            listMissions = Missions.MissionLooks.MissionKinds(),
            listChallenge = Missions.MissionLooks.Letters(),
            audioBackgrond = s.background,
            audioRoadBonus = s.roadBonus,
            audioButton = s.button,
            audioTapPlay = s.tapPlay,
            audioOpenBox = s.openBox,
            audioSwipeMove = s.swipeMove,
            audioSwipeUp = s.swipeUp,
            audioSwipeDown = s.swipeDown,
            audioUpSkis = s.upSkis,
            audioCollider = s.collider,
            audioColliderDie = s.colliderDie,
            audioSurprise = s.surprise,
            audioShowMessage = s.showMessage,
            audioRocket = s.rocket,
            audioCable = s.cable,
            audioTrapoline = s.trapoline,
            audioBrokenGlass = s.brokenGlass,
            audioParReborn = s.parReborn,
            audioParColSkis = s.parColSkis,
            audioBonusText = s.bonusText,
            audioEatBonusBox = s.eatBonusBox,
            audioPoStart = s.poStart,
            audioPoNear = s.poNear,
            audioPoFar = s.poFar,
        };
        // Attaches the instance filled above, so the sounds, icons and players are already set
        // when the component joins the holder.
        holder.AddComponent(list);
        // Reloads the rival runners at every menu reset.
        holder.AddComponent<Tumbrelle.Game.Online.LoadListEnemy>();
        // Asks for a run token at each run start and keeps the proof of the best run.
        holder.AddComponent<Tumbrelle.Game.Online.RunTicket>();
        holder.AddComponent<Tumbrelle.Game.Online.CountryPlayer>();
        return holder;
    }
}
