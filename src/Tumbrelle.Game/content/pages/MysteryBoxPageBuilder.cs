/*
 * Assembles the mystery box screen in code and hands its parts to a PageOpenMysteryBox. Build sets
 * up the fixed scenery and the widgets at once, while the box, glow, burst and rewards are passed
 * on as Templates, whose delegates make the objects when the page asks for them. The box, the glow
 * and the reward holder each have an Animator answering to the trigger "TriOpen", so one opening
 * can drive them by the same name. Box, glow and burst also carry a ShownAgain handler that puts
 * them back to their starting state for another opening. Two small components at the end serve the
 * note card and the turning reward.
 */
using System.Numerics;
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Progression;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Pages;

/// <summary>The mystery box page: the box, its glow and the five reward models on a stage.</summary>
public static class MysteryBoxPageBuilder
{
    /// <summary>
    /// World-space origin from which the camera, curtain, podium, box point and reward holder are
    /// offset, so that moving it moves the scene as a whole. The camera, for instance, ends up at
    /// (40, -498.8, -7).
    /// </summary>
    public static readonly Vector3 Stage = new(40f, -500f, 0f);

    /// <summary>Amount ranges of the rewards: coins, keys, hoverboards, head starts, score boosters.</summary>
    public static readonly Vector2[] Ranges = [new(100f, 2500f), new(1f, 3f), new(1f, 3f), new(1f, 2f), new(1f, 2f)];

    /// <summary>
    /// Must be given the world before the page can be opened through Modules.containOpenBox;
    /// calling it again would build a second container and replace that reference.
    /// </summary>
    public static PageOpenMysteryBox Build(World world)
    {
        var container = ProgressionPages.Container(world, "ContainOpenBox", out var pageObject);
        var page = pageObject.AddComponent<PageOpenMysteryBox>();
        Modules.containOpenBox = container;
        // The camera stands at z -7 with no pitch, the box at z 0 and the curtain at z 9, so the
        // box is seen against the curtain.
        ProgressionPages.StageCamera(world, container, Stage + new Vector3(0f, 1.2f, -7f), 0f, ColorF.FromBytes(22, 14, 44));
        BuildStage(world, container.transform);
        var point = world.CreateObject("PointBox", container.transform);
        point.transform.position = Stage;
        page.pointBox = point.transform;
        var bonus = world.CreateObject("ContainItemBonus", container.transform);
        // This height of 1.6 is also where the "Open" state below ends, so the holder rests in the
        // same place before and after its animation.
        bonus.transform.position = Stage + new Vector3(0f, 1.6f, 0f);
        page.containItemBonus = bonus;
        var pop = bonus.AddComponent<Animator>();
        pop.AddState(new AnimatorState("Idle", 0f));
        // The reward rises out of the burst box to above the podium, growing as it comes.
        pop.AddState(new AnimatorState("Open", 0.6f, k =>
        {
            // Scale runs from 0.2, where the easing gives 0, to full size, where it gives 1.
            bonus.transform.localScale = new Vector3(0.2f + 0.8f * UiFactory.EaseOutBack(k));
            // An ease-out: height is 0.6 at k = 0, 1.35 at k = 0.5 and 1.6 at k = 1, so three
            // quarters of the one-unit rise is done by half time.
            bonus.transform.position = Stage + new Vector3(0f, 0.6f + 1f * (1f - (1f - k) * (1f - k)), 0f);
        }));
        pop.AddTrigger("TriOpen", "Open");
        // Spin writes only the angles while the animator above writes only scale and position, so
        // the two can run together on one object.
        var spin = bonus.AddComponent<Spin>();
        spin.degreesPerSecond = 90f;
        // Soft shapes are drawn in the order they stand in the scene: the spotlights come after
        // the box, glow and burst so that their light falls over them instead of hiding them.
        StageProps.Spotlights(world, container.transform, Stage, 1.1f, 6f, new ColorF(1f, 0.92f, 1f, 0.14f));

        // The builders are passed as delegates, not called here; each gets the world and the
        // parent to build under.
        page.mysteryBox = new Template("MysteryBox", BuildBox);
        page.effectAura = new Template("Aura", BuildAura);
        page.effectExplosion = new Template("Burst", BuildBurst);
        // The rewards are added in the order of Ranges, and the number passed to Reward is the row
        // it takes there; a new reward needs both. The coin is a cylinder tipped 90 degrees about
        // x so that its round face, not its rim, meets the camera.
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

        // The last argument leaves out the best score, so Header returns null for it and the
        // result is discarded.
        ProgressionPages.Header(pageObject, out var keys, out var coins, out _, false);
        page.textKey = keys;
        page.textCoin = coins;
        // The boxes still to open, drawn as a small box of the chest's colours.
        var boxBadge = UiFactory.Panel(pageObject, "BoxCount", BoxBody).At(0.5f, 1f, 0f, -80f, 84f, 84f);
        // Eight units wider than the 84-unit box, so the lid overhangs it by 4 on each side.
        UiFactory.Panel(boxBadge.gameObject, "BadgeLid", BoxLid).At(0.5f, 1f, 0f, 0f, 92f, 22f);
        UiFactory.Panel(boxBadge.gameObject, "BadgeBand", UiFactory.Gold, UiFactory.Square).At(0.5f, 1f, 0f, -2f, 92f, 6f);
        page.textBox = UiFactory.Label(boxBadge.gameObject, "TextBox", "0", 40f, ColorF.White);
        // The number sits on the box's front, below its lid.
        var numberRect = UiFactory.Rect(page.textBox.gameObject);
        // Takes the lid's height of 22 off the label and, in the next line, lowers its centre by
        // half of that, 11. The bottom edge stays put and only the top moves clear of the lid.
        numberRect.sizeDelta = new Vector2(0f, -22f);
        numberRect.anchoredPosition = new Vector2(0f, -11f);
        page.badgeBox = boxBadge.gameObject;
        page.textTitleItem = UiFactory.Label(pageObject, "TextTitleItem", "", 40f, UiFactory.Gold).At(0.5f, 0f, 0f, 250f, 460f, 60f);
        var notePanel = UiFactory.Panel(pageObject, "NotePanel", UiFactory.PanelColor).At(0.5f, 0f, 0f, 150f, 440f, 90f);
        page.textNoteItem = UiFactory.Label(notePanel.gameObject, "TextNoteItem", "", 22f, ColorF.White);
        // The card comes with the reward's description, not before it.
        notePanel.gameObject.AddComponent<ShowsWithLabel>().Watch(notePanel, page.textNoteItem);
        page.textNoteItem.font = "sans";
        UiFactory.Rect(page.textNoteItem.gameObject).Stretch(8f);
        page.textStatus = UiFactory.Label(pageObject, "TextStatus", "", 30f, ColorF.White).At(0.5f, 0f, 0f, 50f, 460f, 60f);
        // The whole page is the tap area.
        var tap = UiFactory.Panel(pageObject, "TapArea", new ColorF(0f, 0f, 0f, 0f), UiFactory.Square);
        // The panel has an alpha of 0, so it is there to catch taps and not to be seen.
        tap.gameObject.AddComponent<Button>().onClick = page.TapScene;
        // Switched off last, once the tree is complete and wired, so the page stays out of sight
        // until its container is activated.
        container.SetActive(false);
        return page;
    }

    /// <summary>
    /// Wraps the common part of a reward around its own meshes. The body runs only when the
    /// template is used, so an index outside Ranges would fail then and not while the page is being
    /// built.
    /// </summary>
    private static Template Reward(string name, int index, Action<World, Transform> parts) => new(name, (world, parent) =>
    {
        var root = world.CreateObject(name, parent);
        root.AddComponent(new ItemBonusInformation { indexInfo = index, valueItem = Ranges[index] });
        parts(world, root.transform);
        // Comes after the parts so that the root already holds its meshes when it is handed over.
        StageProps.Unbent(root);
        return root;
    });

    /// <summary>
    /// Shared by the chest and the count badge, so that the badge keeps matching the box when the
    /// colour changes.
    /// </summary>
    private static readonly ColorF BoxBody = ColorF.FromBytes(150, 80, 200);
    private static readonly ColorF BoxLid = ColorF.FromBytes(190, 110, 240);

    /// <summary>
    /// A theatre stage: a velvet curtain with a ring of marquee bulbs and a lit podium the box
    /// stands on.
    /// </summary>
    private static void BuildStage(World world, Transform parent)
    {
        StageProps.Piece(world, parent, "Floor", PrimitiveShape.Cube, Stage + new Vector3(0f, -0.35f, 4f), new Vector3(80f, 0.2f, 18f), ColorF.FromBytes(34, 22, 62));
        StageProps.Piece(world, parent, "Backdrop", PrimitiveShape.Cube, Stage + new Vector3(0f, 5f, 9.4f), new Vector3(80f, 16f, 0.2f), ColorF.FromBytes(40, 18, 58));
        // The 53 folds stand 1.1 apart but are 1 wide, which leaves slits of 0.1 where the darker
        // backdrop behind them shows as shadow.
        for (int i = -26; i <= 26; i++)
        {
            // The low bit is 0 or 1 for negative numbers too, so light and dark folds alternate
            // without a break across zero.
            var velvet = (i & 1) == 0 ? ColorF.FromBytes(120, 28, 70) : ColorF.FromBytes(92, 20, 58);
            StageProps.Piece(world, parent, "Fold" + i, PrimitiveShape.Cylinder, Stage + new Vector3(i * 1.1f, 5f, 9f), new Vector3(1f, 16f, 0.5f), velvet);
        }
        for (int i = 0; i < 15; i++)
        {
            // Dividing by 14, one less than the number of bulbs, puts a bulb on both ends of the
            // half circle: i = 0 is at x 3.6, i = 7 at the top, 4.8 high, and i = 14 at x -3.6.
            float a = MathF.PI * i / 14f;
            var at = Stage + new Vector3(MathF.Cos(a) * 3.6f, 1.4f + MathF.Sin(a) * 3.4f, 8.4f);
            StageProps.Piece(world, parent, "Bulb" + i, PrimitiveShape.Sphere, at, new Vector3(0.26f), ColorF.FromBytes(255, 226, 150), emissive: true);
        }
        StageProps.Podium(world, parent, Stage, 1.8f, ColorF.FromBytes(214, 150, 20), ColorF.FromBytes(120, 60, 170));
    }

    /// <summary>
    /// The lid is an object of its own under the root, so it can fly off while the body squashes;
    /// the root's scale and angles still carry over to it.
    /// </summary>
    private static GameObject BuildBox(World world, Transform? parent)
    {
        var root = world.CreateObject("MysteryBox", parent);
        root.transform.localPosition = Vector3.Zero;
        Mesh(world, root.transform, "Chest", PrimitiveShape.Cube, new Vector3(0f, 0.8f, 0f), new Vector3(2f, 1.6f, 2f), BoxBody, Vector3.Zero);
        // The bands are 0.05 larger than the chest and stand 0.025 proud of each face, since
        // surfaces in the same plane would flicker.
        Mesh(world, root.transform, "Band", PrimitiveShape.Cube, new Vector3(0f, 0.8f, 0f), new Vector3(2.05f, 1.65f, 0.4f), UiFactory.Gold, Vector3.Zero);
        Mesh(world, root.transform, "BandSide", PrimitiveShape.Cube, new Vector3(0f, 0.8f, 0f), new Vector3(0.4f, 1.65f, 2.05f), UiFactory.Gold, Vector3.Zero);
        Mesh(world, root.transform, "Foot", PrimitiveShape.Cube, new Vector3(0f, 0.08f, 0f), new Vector3(2.1f, 0.16f, 2.1f), ColorF.FromBytes(110, 50, 150), Vector3.Zero);
        var lid = world.CreateObject("Lid", root.transform);
        // The chest is 1.6 high and centred at 0.8, so its top, where the lid rests, is at 1.6.
        // The reset below must use the same height.
        lid.transform.localPosition = new Vector3(0f, 1.6f, 0f);
        Mesh(world, lid.transform, "LidTop", PrimitiveShape.Cube, new Vector3(0f, 0.2f, 0f), new Vector3(2.2f, 0.4f, 2.2f), BoxLid, Vector3.Zero);
        Mesh(world, lid.transform, "LidBand", PrimitiveShape.Cube, new Vector3(0f, 0.2f, 0f), new Vector3(2.25f, 0.44f, 0.4f), UiFactory.Gold, Vector3.Zero);
        Mesh(world, lid.transform, "Mark", PrimitiveShape.Sphere, new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.3f, 0.5f), UiFactory.Gold, Vector3.Zero);
        root.transform.localEulerAngles = new Vector3(0f, 30f, 0f);
        var animator = root.AddComponent<Animator>();
        // Waiting, the box breathes and rocks a little on its podium.
        animator.AddState(new AnimatorState("Idle", 1.6f, k =>
        {
            // The sines are zero at both k = 0 and k = 1, so a repeat joins without a jump. At k =
            // 0.25 the scale is 1.04 and the yaw 36 degrees; the roll swings twice as fast and is
            // back at 0.
            root.transform.localScale = new Vector3(1f + 0.04f * MathF.Sin(k * MathF.Tau));
            root.transform.localEulerAngles = new Vector3(0f, 30f + 6f * MathF.Sin(k * MathF.Tau), 3f * MathF.Sin(2f * k * MathF.Tau));
        }, true));
        animator.AddState(new AnimatorState("Open", 0.4f, k =>
        {
            // At k = 1 the lid is 4.6 up in the root's space, tilted by 60 degrees, and the body
            // is 1.3 wide and 0.8 high. The root's angles are not written here, so the box bursts
            // from wherever its rocking left it.
            lid.transform.localPosition = new Vector3(0f, 1.6f + 3f * k, 0f);
            lid.transform.localEulerAngles = new Vector3(-60f * k, 0f, 0f);
            root.transform.localScale = new Vector3(1f + 0.3f * k, 1f - 0.2f * k, 1f + 0.3f * k);
        }));
        animator.AddTrigger("TriOpen", "Open");
        animator.Play("Idle");
        // Shown again at the next open: the lid back on, waiting as when built.
        root.AddComponent<ShownAgain>().reset = () =>
        {
            // Idle writes the root's scale and angles but not the lid, so the lid has to be put
            // back by hand.
            lid.transform.localPosition = new Vector3(0f, 1.6f, 0f);
            lid.transform.localEulerAngles = Vector3.Zero;
            animator.Play("Idle");
            animator.Rewind();
        };
        return root;
    }

    /// <summary>How fast the fan of rays behind the reward turns.</summary>
    public const float RaysDegreesPerSecond = 45f;

    /// <summary>The glow behind the reward: a warm disc and a slowly turning fan of rays.</summary>
    private static GameObject BuildAura(World world, Transform? parent)
    {
        var root = world.CreateObject("Aura", parent);
        // Level with the reward at rest, 1.6 up, and 1.5 behind it as seen from the camera.
        root.transform.localPosition = new Vector3(0f, 1.6f, 1.5f);
        // Flattened spheres facing the camera: a wide warm halo and a bright core.
        var disc = Mesh(world, root.transform, "Glow", PrimitiveShape.Sphere, Vector3.Zero, Vector3.Zero, new ColorF(1f, 0.72f, 0.25f, 0.3f), Vector3.Zero);
        disc.GetComponent<MeshRenderer>()!.emissive = true;
        var core = Mesh(world, root.transform, "Core", PrimitiveShape.Sphere, new Vector3(0f, 0f, -0.1f), Vector3.Zero, new ColorF(1f, 0.9f, 0.5f, 0.5f), Vector3.Zero);
        core.GetComponent<MeshRenderer>()!.emissive = true;
        var rays = world.CreateObject("Rays", root.transform);
        rays.transform.localPosition = new Vector3(0f, 0f, 0.3f);
        // Starts at zero size, like the disc and the core, so nothing of the glow shows until
        // "Open" scales it up.
        rays.transform.localScale = Vector3.Zero;
        for (int i = 0; i < 8; i++)
        {
            // Eight bars are enough for sixteen rays: each is centred on the hub and reaches out
            // both ways, so steps of 22.5 degrees up to 157.5 fill the full circle.
            var ray = Mesh(world, rays.transform, "Ray" + i, PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.35f, 9f, 0.02f), new ColorF(1f, 0.85f, 0.45f, 0.22f), new Vector3(0f, 0f, i * 22.5f));
            ray.GetComponent<MeshRenderer>()!.emissive = true;
        }
        var animator = root.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", 0f, k =>
        {
            disc.transform.localScale = Vector3.Zero;
            core.transform.localScale = Vector3.Zero;
            rays.transform.localScale = Vector3.Zero;
        }));
        animator.AddState(new AnimatorState("Open", 0.5f, k =>
        {
            // Only width and height grow; the depth stays at 0.05 to keep the sphere a flat disc.
            disc.transform.localScale = new Vector3(4.5f * k, 4.5f * k, 0.05f);
            core.transform.localScale = new Vector3(2.4f * k, 2.4f * k, 0.05f);
            rays.transform.localScale = new Vector3(k);
        }) { next = "Shine" });
        // Opened, the glow holds while its fan of rays keeps turning.
        animator.AddState(new AnimatorState("Shine", 1f, null, true));
        // The turning is left to this component, which is why the "Shine" state has no callback of
        // its own.
        rays.AddComponent<RotateQuads>().speedRotate = RaysDegreesPerSecond;
        animator.AddTrigger("TriOpen", "Open");
        // Shown again at the next open: no glow, the rays unturned, as when built.
        root.AddComponent<ShownAgain>().reset = () =>
        {
            disc.transform.localScale = Vector3.Zero;
            core.transform.localScale = Vector3.Zero;
            rays.transform.localScale = Vector3.Zero;
            // The angle comes from RotateQuads and not from an animator state, so no state would
            // undo it.
            rays.transform.localRotation = Quaternion.Identity;
            animator.Rewind();
        };
        return root;
    }

    /// <summary>The box bursting: a white flash and confetti thrown up and out, falling back; it removes itself.</summary>
    private static GameObject BuildBurst(World world, Transform? parent)
    {
        var root = world.CreateObject("Burst", parent);
        root.transform.localPosition = new Vector3(0f, 1f, 0f);
        var flash = Mesh(world, root.transform, "Flash", PrimitiveShape.Sphere, Vector3.Zero, Vector3.Zero, new ColorF(1f, 0.95f, 0.8f, 0.6f), Vector3.Zero);
        var flashMesh = flash.GetComponent<MeshRenderer>()!;
        flashMesh.emissive = true;
        const int count = 40;
        // Both arrays share the index of the piece and are captured by the animation below, which
        // reads them on each step.
        var bits = new Transform[count];
        var velocity = new Vector3[count];
        // The fixed seed gives each burst the same scatter. Three numbers are drawn per piece, for
        // direction, spread and upward speed, so adding or reordering draws changes the whole
        // pattern.
        var random = new Random(3);
        for (int i = 0; i < count; i++)
        {
            // Pieces 4, 9, 14 and so on are gold; the others step through the confetti colours,
            // wrapping at the end of the palette.
            var colour = i % 5 == 4 ? UiFactory.Gold : StageProps.ConfettiColours[i % StageProps.ConfettiColours.Length];
            var bit = Mesh(world, root.transform, "Bit" + i, PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.16f, 0.05f, 0.16f), colour, Vector3.Zero);
            bit.GetComponent<MeshRenderer>()!.emissive = true;
            bits[i] = bit.transform;
            float a = (float)random.NextDouble() * MathF.Tau;
            float spread = 2f + (float)random.NextDouble() * 3f;
            // Upward speed is 4 to 8. Depth is cut to 0.6 and shifted by -1, so the confetti leans
            // towards the camera instead of flying into the curtain.
            velocity[i] = new Vector3(MathF.Cos(a) * spread, 4f + (float)random.NextDouble() * 4f, MathF.Sin(a) * spread * 0.6f - 1f);
        }
        const float length = 1.4f;
        var animator = root.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Burst", length, k =>
        {
            // Turns the state's 0 to 1 progress into seconds, so the speeds above stay in units
            // per second if the length changes.
            float t = k * length;
            // The flash is at full size by k = 0.2 and, by the next line, fully faded at k = 1/3,
            // long before the confetti has come down.
            flash.transform.localScale = new Vector3(MathF.Min(1f, k * 5f) * 3.2f);
            flashMesh.color = new ColorF(1f, 0.95f, 0.8f, 0.6f * MathF.Max(0f, 1f - k * 3f));
            for (int i = 0; i < count; i++)
            {
                // Position is worked out from t alone, so frame rate does not alter the path. A
                // piece thrown up at 8 peaks about 2.7 units up after 0.67 seconds and ends about
                // 0.56 below its start at 1.4.
                bits[i].localPosition = velocity[i] * t + new Vector3(0f, -6f * t * t, 0f);
                // The offsets by index keep the pieces from tumbling in step.
                bits[i].localEulerAngles = new Vector3(400f * t + i * 17f, 300f * t + i * 29f, 0f);
            }
        }) { onEnd = () => ShownAgain.Done(root) });
        animator.Play("Burst");
        // Thrown again at the next open, from the start.
        root.AddComponent<ShownAgain>().reset = () =>
        {
            // No position or colour needs restoring here, because the "Burst" callback sets them
            // afresh from k.
            animator.Play("Burst");
            animator.Rewind();
        };
        return root;
    }

    /// <summary>
    /// Adds a rotation to the part that StageProps makes; position, size and angles are relative to
    /// the parent, so a model moves as one with its root.
    /// </summary>
    private static GameObject Mesh(World world, Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, ColorF color, Vector3 angles)
    {
        var go = StageProps.Local(world, parent, name, shape, at, size, color);
        go.transform.localEulerAngles = angles;
        return go;
    }
}

/// <summary>Lets a backing card appear only while the text it carries is shown.</summary>
public sealed class ShowsWithLabel : Component
{
    private Image? card;
    private Text? label;
    private ColorF colour;

    /// <summary>
    /// Remembers the card's colour as it is now, so call it while the card has its visible colour;
    /// that alpha is what gets restored later.
    /// </summary>
    public void Watch(Image backing, Text text)
    {
        card = backing;
        label = text;
        colour = backing.color;
    }

    public override void Update()
    {
        // Does nothing until Watch has supplied both objects.
        if (card == null || label == null) return;
        // Fades the card by alpha instead of deactivating it, since on this page the label and
        // this component sit on or under the card and would go with it. What counts is the label's
        // own active flag, not whether its text is empty.
        card.color = label.gameObject.activeSelf ? colour : new ColorF(colour.r, colour.g, colour.b, 0f);
    }
}

/// <summary>Turns its object slowly about the vertical axis (the shown reward).</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 90f;
    private float angle;

    public override void Update()
    {
        // Wrapping at 360 keeps the number small, so a long spin loses no float precision.
        angle = (angle + degreesPerSecond * Time.deltaTime) % 360f;
        // Sets pitch and roll to zero on each update, so a tilt belongs on a child and not on this
        // object.
        transform.localEulerAngles = new Vector3(0f, angle, 0f);
    }
}
