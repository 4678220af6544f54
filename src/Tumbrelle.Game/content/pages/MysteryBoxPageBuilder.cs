using System.Numerics;
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Progression;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Pages;

/// <summary>The mystery box page: the box, its glow and the five reward models on a stage.</summary>
public static class MysteryBoxPageBuilder
{
    public static readonly Vector3 Stage = new(40f, -500f, 0f);

    /// <summary>Amount ranges of the rewards: coins, keys, hoverboards, head starts, score boosters.</summary>
    public static readonly Vector2[] Ranges = [new(100f, 2500f), new(1f, 3f), new(1f, 3f), new(1f, 2f), new(1f, 2f)];

    public static PageOpenMysteryBox Build(World world)
    {
        var container = ProgressionPages.Container(world, "ContainOpenBox", out var pageObject);
        var page = pageObject.AddComponent<PageOpenMysteryBox>();
        Modules.containOpenBox = container;
        ProgressionPages.StageCamera(world, container, Stage + new Vector3(0f, 1.2f, -7f), 0f, ColorF.FromBytes(60, 40, 110));
        var point = world.CreateObject("PointBox", container.transform);
        point.transform.position = Stage;
        page.pointBox = point.transform;
        var bonus = world.CreateObject("ContainItemBonus", container.transform);
        bonus.transform.position = Stage + new Vector3(0f, 1.6f, 0f);
        page.containItemBonus = bonus;
        var pop = bonus.AddComponent<Animator>();
        pop.AddState(new AnimatorState("Idle", 0f));
        pop.AddState(new AnimatorState("Open", 0.4f, k => bonus.transform.localScale = new Vector3(0.2f + 0.8f * UiFactory.EaseOutBack(k))));
        pop.AddTrigger("TriOpen", "Open");
        var spin = bonus.AddComponent<Spin>();
        spin.degreesPerSecond = 90f;

        page.mysteryBox = new Template("MysteryBox", BuildBox);
        page.effectAura = new Template("Aura", BuildAura);
        page.listItemBonus.Add(Reward("RewardCoins", 0, (w, t) => Mesh(w, t, "Coin", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(1.4f, 0.25f, 1.4f), UiFactory.Gold, new Vector3(90f, 0f, 0f))));
        page.listItemBonus.Add(Reward("RewardKeys", 1, (w, t) =>
        {
            var key = ColorF.FromBytes(120, 200, 255);
            Mesh(w, t, "Ring", PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 0.15f, 0.8f), key, new Vector3(90f, 0f, 0f));
            Mesh(w, t, "Shaft", PrimitiveShape.Cube, new Vector3(0f, -0.3f, 0f), new Vector3(0.2f, 1.2f, 0.15f), key, Vector3.Zero);
            Mesh(w, t, "Bit", PrimitiveShape.Cube, new Vector3(0.2f, -0.75f, 0f), new Vector3(0.35f, 0.2f, 0.15f), key, Vector3.Zero);
        }));
        page.listItemBonus.Add(Reward("RewardBoards", 2, (w, t) =>
        {
            var board = Boards.Boards.Build(w, "001", t);
            board.transform.localEulerAngles = new Vector3(-60f, 0f, 0f);
            board.transform.localPosition = new Vector3(0f, -0.3f, 0f);
        }));
        page.listItemBonus.Add(Reward("RewardHeadStart", 3, (w, t) =>
        {
            var red = ColorF.FromBytes(230, 60, 50);
            Mesh(w, t, "Body", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.6f, 1.4f, 0.6f), ColorF.FromBytes(230, 230, 240), Vector3.Zero);
            Mesh(w, t, "Tip", PrimitiveShape.Sphere, new Vector3(0f, 0.75f, 0f), new Vector3(0.6f, 0.7f, 0.6f), red, Vector3.Zero);
            Mesh(w, t, "FinL", PrimitiveShape.Cube, new Vector3(-0.4f, -0.6f, 0f), new Vector3(0.3f, 0.5f, 0.08f), red, Vector3.Zero);
            Mesh(w, t, "FinR", PrimitiveShape.Cube, new Vector3(0.4f, -0.6f, 0f), new Vector3(0.3f, 0.5f, 0.08f), red, Vector3.Zero);
        }));
        page.listItemBonus.Add(Reward("RewardScoreBooster", 4, (w, t) =>
        {
            var green = ColorF.FromBytes(90, 230, 120);
            Mesh(w, t, "Bottle", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.8f, 1.1f, 0.8f), green, Vector3.Zero);
            Mesh(w, t, "Cork", PrimitiveShape.Cube, new Vector3(0f, 0.75f, 0f), new Vector3(0.35f, 0.35f, 0.35f), ColorF.FromBytes(160, 110, 60), Vector3.Zero);
        }));

        ProgressionPages.Header(pageObject, out var keys, out var coins, out _, false);
        page.textKey = keys;
        page.textCoin = coins;
        var boxBadge = UiFactory.Panel(pageObject, "BoxCount", UiFactory.Accent, UiFactory.Round).At(0.5f, 1f, 0f, -80f, 90f, 90f);
        page.textBox = UiFactory.Label(boxBadge.gameObject, "TextBox", "0", 44f, ColorF.White);
        page.textTitleItem = UiFactory.Label(pageObject, "TextTitleItem", "", 40f, UiFactory.Gold).At(0.5f, 0f, 0f, 250f, 460f, 60f);
        var notePanel = UiFactory.Panel(pageObject, "NotePanel", UiFactory.PanelColor).At(0.5f, 0f, 0f, 150f, 440f, 90f);
        page.textNoteItem = UiFactory.Label(notePanel.gameObject, "TextNoteItem", "", 22f, ColorF.White);
        page.textNoteItem.font = "sans";
        UiFactory.Rect(page.textNoteItem.gameObject).Stretch(8f);
        page.textStatus = UiFactory.Label(pageObject, "TextStatus", "", 30f, ColorF.White).At(0.5f, 0f, 0f, 50f, 460f, 60f);
        // The whole page is the tap area.
        var tap = UiFactory.Panel(pageObject, "TapArea", new ColorF(0f, 0f, 0f, 0f), UiFactory.Square);
        tap.gameObject.AddComponent<Button>().onClick = page.TapScene;
        container.SetActive(false);
        return page;
    }

    private static Template Reward(string name, int index, Action<World, Transform> parts) => new(name, (world, parent) =>
    {
        var root = world.CreateObject(name, parent);
        root.AddComponent(new ItemBonusInformation { indexInfo = index, valueItem = Ranges[index] });
        parts(world, root.transform);
        return root;
    });

    private static GameObject BuildBox(World world, Transform? parent)
    {
        var root = world.CreateObject("MysteryBox", parent);
        root.transform.localPosition = Vector3.Zero;
        var body = ColorF.FromBytes(150, 80, 200);
        Mesh(world, root.transform, "Chest", PrimitiveShape.Cube, new Vector3(0f, 0.8f, 0f), new Vector3(2f, 1.6f, 2f), body, Vector3.Zero);
        Mesh(world, root.transform, "Band", PrimitiveShape.Cube, new Vector3(0f, 0.8f, 0f), new Vector3(2.05f, 1.65f, 0.4f), UiFactory.Gold, Vector3.Zero);
        var lid = world.CreateObject("Lid", root.transform);
        lid.transform.localPosition = new Vector3(0f, 1.6f, 0f);
        Mesh(world, lid.transform, "LidTop", PrimitiveShape.Cube, new Vector3(0f, 0.2f, 0f), new Vector3(2.2f, 0.4f, 2.2f), ColorF.FromBytes(190, 110, 240), Vector3.Zero);
        Mesh(world, lid.transform, "Mark", PrimitiveShape.Sphere, new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.3f, 0.5f), UiFactory.Gold, Vector3.Zero);
        root.transform.localEulerAngles = new Vector3(0f, 30f, 0f);
        var animator = root.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", 1f, k => root.transform.localScale = new Vector3(1f + 0.04f * MathF.Sin(k * MathF.Tau)), true));
        animator.AddState(new AnimatorState("Open", 0.4f, k =>
        {
            lid.transform.localPosition = new Vector3(0f, 1.6f + 3f * k, 0f);
            lid.transform.localEulerAngles = new Vector3(-60f * k, 0f, 0f);
            root.transform.localScale = new Vector3(1f + 0.3f * k, 1f - 0.2f * k, 1f + 0.3f * k);
        }));
        animator.AddTrigger("TriOpen", "Open");
        animator.Play("Idle");
        return root;
    }

    private static GameObject BuildAura(World world, Transform? parent)
    {
        var root = world.CreateObject("Aura", parent);
        root.transform.localPosition = new Vector3(0f, 1.6f, 1.5f);
        var disc = Mesh(world, root.transform, "Glow", PrimitiveShape.Cylinder, Vector3.Zero, Vector3.Zero, new ColorF(1f, 0.9f, 0.4f, 0.5f), new Vector3(90f, 0f, 0f));
        disc.GetComponent<MeshRenderer>()!.emissive = true;
        var animator = root.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", 0f));
        animator.AddState(new AnimatorState("Open", 0.5f, k => disc.transform.localScale = new Vector3(4.5f * k, 0.05f, 4.5f * k)));
        animator.AddTrigger("TriOpen", "Open");
        return root;
    }

    private static GameObject Mesh(World world, Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, ColorF color, Vector3 angles)
    {
        var go = world.CreateObject(name, parent);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        go.transform.localEulerAngles = angles;
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.shape = shape;
        mesh.color = color;
        return go;
    }
}

/// <summary>Turns its object slowly about the vertical axis (the shown reward).</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 90f;
    private float angle;

    public override void Update()
    {
        angle = (angle + degreesPerSecond * Time.deltaTime) % 360f;
        transform.localEulerAngles = new Vector3(0f, angle, 0f);
    }
}
