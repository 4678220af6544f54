using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>
/// A pick-up on a module or in the sky: whether it is placed this time, when a coin pops in
/// ahead of the runner, its spin, and its recycling behind the runner.
/// </summary>
public sealed class ItemInformation : Component, IModuleContent
{
    public TypeItems typeItem = TypeItems.coin;
    public int percentShow = 100;
    public GameObject? objectOther;
    public GameObject? pointFllow;
    public GameObject? meshShow;
    public float speedRotate = 50f;
    public bool heightItem;
    public string valueText = "";
    public int indexText = -1;
    public bool checkShowItems;
    public bool startNow;

    /// <summary>Obstacles start before pick-ups when one object carries both.</summary>
    public int startPriority => 1;

    private float spin;

    /// <summary>Being pulled by a magnet: it cannot also be taken by touch.</summary>
    public bool isPulled => GetComponent<MoveToMagnet>() != null;

    /// <summary>Its first child (the model) is shown: a coin not yet popped in cannot be taken.</summary>
    public bool IsShown => transform.childCount == 0 || transform.GetChild(0).gameObject.activeSelf;

    private static bool FlightUp => Modules.useRocket || Modules.useCable;

    public void CallStart()
    {
        if (Modules.gameGuide == "YES")
        {
            gameObject.SetActive(false);
            return;
        }
        switch (Modules.statusGame)
        {
            case StatusGame.play:
            case StatusGame.bonusEffect when Modules.useBonus:
                break;
            case StatusGame.menu:
            case StatusGame.start:
            case StatusGame.flyScene:
            case StatusGame.bonusEffect:
                if (transform.position.Z <= Modules.rangeTakeOff)
                {
                    gameObject.SetActive(false);
                    return;
                }
                break;
            default:
                gameObject.SetActive(false);
                return;
        }
        if (FlightUp && !heightItem)
        {
            gameObject.SetActive(false);
            return;
        }
        if ((typeItem == TypeItems.missions && Modules.dataMissionsUse.Length == 0) ||
            (typeItem == TypeItems.challenge && Modules.dataChallengeUse.Length == 0))
        {
            gameObject.SetActive(false);
            return;
        }
        if (world.Random.Range(0, 100) < percentShow)
        {
            Place();
            return;
        }
        if (GameObject.IsAlive(objectOther)) BarrierController.StartOther(objectOther!);
        gameObject.SetActive(false);
    }

    private void Place()
    {
        if (typeItem == TypeItems.coin || heightItem)
        {
            var children = transform.Children;
            for (int i = 0; i < children.Count; i++) children[i].gameObject.SetActive(false);
            checkShowItems = true;
        }
        else if (typeItem == TypeItems.challenge)
        {
            int index = Modules.listTextColect.Count;
            if (index >= Modules.listTextRequire.Count)
            {
                gameObject.SetActive(false);
                startNow = true;
                return;
            }
            valueText = Modules.listTextRequire[index];
            indexText = index;
            Template? model = null;
            foreach (var c in Modules.listChallenge)
            {
                if (c.value == valueText)
                {
                    model = c.model;
                    break;
                }
            }
            if (model == null)
            {
                gameObject.SetActive(false);
                startNow = true;
                return;
            }
            ShowModel(model);
        }
        else if (typeItem == TypeItems.missions)
        {
            int i = Modules.indexItemMissions;
            if (i < 0 || i >= Modules.listMissions.Count || Modules.listMissions[i].model == null)
            {
                gameObject.SetActive(false);
                startNow = true;
                return;
            }
            ShowModel(Modules.listMissions[i].model!);
        }
        if ((typeItem == TypeItems.missions || typeItem == TypeItems.challenge) && !dailyPickups.Contains(this)) dailyPickups.Add(this);
        startNow = true;
    }

    /// <summary>
    /// Mission and letter pick-ups that have been laid: the pooled sockets, so the list stays as
    /// small as the pool. Those hidden or recycled are skipped by whoever reads it.
    /// </summary>
    public static readonly List<ItemInformation> dailyPickups = new();

    /// <summary>Laid, on screen and still to be taken.</summary>
    public bool isWaiting => startNow && gameObject.activeInHierarchy && IsShown;

    /// <summary>Name of the holder of a letter's or mission item's looks, the pick-up's first child.</summary>
    public const string ModelsHolder = "Models";

    /// <summary>
    /// Shows one look under the holder: each look is built the first time it is needed and kept,
    /// hidden, for the next time, so laying modules during a run builds nothing new.
    /// </summary>
    private void ShowModel(Template model)
    {
        // The pick-up factory makes the holder first, so that it is the child that says whether the pick-up is shown.
        var holder = transform.childCount > 0 && transform.GetChild(0).gameObject.name == ModelsHolder
            ? transform.GetChild(0)
            : world.CreateObject(ModelsHolder, transform).transform;
        holder.gameObject.SetActive(true);
        GameObject? found = null;
        var looks = holder.Children;
        for (int i = 0; i < looks.Count; i++)
        {
            var look = looks[i].gameObject;
            bool match = found == null && look.name == model.name;
            if (match) found = look;
            look.SetActive(match);
        }
        if (found == null)
        {
            found = world.Instantiate(model, holder);
            found.name = model.name;
            found.transform.localPosition = Vector3.Zero;
            found.SetActive(true);
        }
        meshShow = found;
    }

    public void ResetItem()
    {
        startNow = false;
        spin = 0f;
        if (GameObject.IsAlive(meshShow)) meshShow!.transform.localRotation = Quaternion.Identity;
    }

    public override void FixedUpdate()
    {
        if (!startNow) return;
        if (GameObject.IsAlive(meshShow) && meshShow!.activeSelf)
        {
            spin = (spin + speedRotate * Time.deltaTime) % 360f;
            meshShow.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, spin * MathUtil.Deg2Rad);
        }
        if (Modules.statusGame == StatusGame.play && transform.position.Z <= -Modules.rangeHireBack)
        {
            gameObject.SetActive(false);
            return;
        }
        if (typeItem == TypeItems.coin || heightItem)
        {
            HideWhenPassed();
            UpdateShowItems();
        }
    }

    /// <summary>How far behind the runner a missed coin's model goes out.</summary>
    public const float PassedBehind = 1.5f;

    /// <summary>
    /// A coin the runner has passed can no longer be taken; its model goes out until it is
    /// recycled, because a missed coin line over the runner's head or in the sky would otherwise
    /// sweep between the camera and the runner.
    /// </summary>
    private void HideWhenPassed()
    {
        if (checkShowItems || isPulled || !IsShown || Modules.statusGame != StatusGame.play) return;
        var hero = Modules.mainCharacter;
        if (!GameObject.IsAlive(hero) || transform.position.Z >= hero!.transform.position.Z - PassedBehind) return;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.SetActive(false);
    }

    /// <summary>A coin pops in (with a sparkle) once it is within range ahead of the runner.</summary>
    public void UpdateShowItems()
    {
        if (!checkShowItems || isPulled) return;
        if (heightItem ? !(Modules.useJumper || FlightUp) : FlightUp) return;
        float z = transform.position.Z;
        var hero = Modules.mainCharacter;
        float heroZ = GameObject.IsAlive(hero) ? hero!.transform.position.Z : 0f;
        if (z > Modules.rangeShowCoin || z <= heroZ) return;
        if (Modules.reducedEffect <= 1 && Modules.statusGame == StatusGame.play) HighItemsController.PlayEffectCoinOn(gameObject);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.SetActive(true);
        checkShowItems = false;
    }
}
