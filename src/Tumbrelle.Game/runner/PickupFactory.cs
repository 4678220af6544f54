using System.Numerics;
using Tumbrelle.Game.Content.Missions;
using Tumbrelle.Game.Content.Sound;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>
/// Builds the pick-ups: coins and keys on the modules' sockets, the sky coins, and the pooled
/// pick-up effects of the sky generator.
/// </summary>
public static class PickupFactory
{
    public static readonly ColorF CoinColor = ColorF.FromBytes(255, 204, 51);
    public static readonly ColorF KeyColor = ColorF.FromBytes(90, 200, 255);

    /// <summary>A pick-up object: a trigger box at its origin and its spinning model as first child.</summary>
    public static ItemInformation Make(World world, Transform? parent, TypeItems kind, Vector3 localPosition)
    {
        var go = world.CreateObject(kind == TypeItems.coin ? "Coin" : "Item" + kind, parent);
        go.transform.localPosition = localPosition;
        return Furnish(go, kind);
    }

    /// <summary>Turns an object into a pick-up of this kind.</summary>
    public static ItemInformation Furnish(GameObject go, TypeItems kind)
    {
        var world = go.world;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.4f, 1.4f, 1.4f);
        var info = go.AddComponent<ItemInformation>();
        info.typeItem = kind;
        if (kind != TypeItems.coin && kind != TypeItems.key)
        {
            // Markers such as the tunnel's ends carry no model.
            if (PowerUpModels.Has(kind)) info.meshShow = PowerUpModels.Build(world, go.transform, kind);
            if (kind == TypeItems.trampoline || kind == TypeItems.roadBonus || kind == TypeItems.balloon) info.speedRotate = 0f;
            if (kind == TypeItems.trampoline) trigger.size = new Vector3(3f, 1.6f, 2f);
            if (kind == TypeItems.missions || kind == TypeItems.challenge)
            {
                // Letters face the runner so that they can be read; the looks are chosen when laid.
                if (kind == TypeItems.challenge) info.speedRotate = 0f;
                trigger.size = new Vector3(1.8f, 2.2f, 1.4f);
                world.CreateObject(ItemInformation.ModelsHolder, go.transform);
            }
            return info;
        }
        var mesh = world.CreateObject("Mesh", go.transform);
        info.meshShow = mesh;
        if (kind == TypeItems.coin)
        {
            info.speedRotate = 180f;
            MissionLooks.Part(world, mesh, "Disc", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.12f, 0.9f), CoinColor, true, new Vector3(90f, 0f, 0f));
            MissionLooks.Part(world, mesh, "Mark", PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.2f, 0.45f, 0.16f), ColorF.FromBytes(255, 240, 170), true, Vector3.Zero);
        }
        else
        {
            info.speedRotate = 120f;
            MissionLooks.Part(world, mesh, "Bow", PrimitiveShape.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(0.55f, 0.12f, 0.55f), KeyColor, true, new Vector3(90f, 0f, 0f));
            MissionLooks.Part(world, mesh, "Shaft", PrimitiveShape.Cube, new Vector3(0f, -0.15f, 0f), new Vector3(0.14f, 0.75f, 0.14f), KeyColor, true, Vector3.Zero);
            MissionLooks.Part(world, mesh, "Bit", PrimitiveShape.Cube, new Vector3(0.14f, -0.42f, 0f), new Vector3(0.2f, 0.14f, 0.14f), KeyColor, true, Vector3.Zero);
        }
        return info;
    }

    /// <summary>What a socket kind holds; null for kinds furnished elsewhere (power-ups roll their own kind).</summary>
    public static TypeItems? KindOf(string socket) => socket switch
    {
        "coin" => TypeItems.coin,
        "key" => TypeItems.key,
        "tunnelStart" => TypeItems.startTunner,
        "tunnelEnd" => TypeItems.endTunner,
        "bonusRoad" => TypeItems.roadBonus,
        "balloon" => TypeItems.balloon,
        "bonusBox" => TypeItems.boxBonus,
        "trampoline" => TypeItems.trampoline,
        "mission" => TypeItems.missions,
        "letter" => TypeItems.challenge,
        _ => null,
    };

    /// <summary>
    /// Gives every socket of the pooled modules its pick-up, once: the socket object becomes the
    /// pick-up, so the module's own reset places and starts it.
    /// </summary>
    public static int FillSockets(GameObject? pool)
    {
        if (!GameObject.IsAlive(pool)) return 0;
        var sockets = new List<PickupSocket>();
        pool!.GetComponentsInChildren(sockets, true);
        int filled = 0;
        foreach (var socket in sockets)
        {
            var go = socket.gameObject;
            if (go.GetComponent<ItemInformation>() != null) continue;
            if (socket.kind == "powerUp")
            {
                PowerUpRoller.Furnish(go);
                filled++;
                continue;
            }
            var kind = KindOf(socket.kind);
            if (kind == null) continue;
            Furnish(go, kind.Value);
            filled++;
        }
        return filled;
    }

    /// <summary>The balloon a runner carries up: the same model as the pick-up, without its trigger.</summary>
    public static GameObject BalloonModel(World world, Transform? parent) => PowerUpModels.Build(world, parent, TypeItems.balloon);

    /// <summary>A pooled burst of small cubes around its origin, with its sound on the holder.</summary>
    public static GameObject Effect(World world, Transform parent, string name, ColorF color, AudioClip? sound, int sparks)
    {
        var go = world.CreateObject(name, parent);
        var burst = BurstEffect.Build(world, "Sparks", color, sparks, 1.2f, 0.35f, false);
        burst.transform.SetParent(go.transform, false);
        go.AddComponent<PlayParticle>().audioPlay = sound;
        return go;
    }

    /// <summary>The sky generator with its coin and effect pools, on the holder that outlives scenes.</summary>
    public static HighItemsController BuildHighItems(GameObject holder, int coins = 24, int effects = 6)
    {
        var existing = holder.GetComponent<HighItemsController>();
        if (existing != null) return existing;
        var world = holder.world;
        var high = holder.AddComponent<HighItemsController>();
        var sounds = SoundBank.Shared;
        for (int i = 0; i < coins; i++)
        {
            var coin = Make(world, holder.transform, TypeItems.coin, Vector3.Zero);
            coin.heightItem = true;
            coin.gameObject.SetActive(false);
            high.listCoins.Add(coin.gameObject);
        }
        // Power-ups now and then among the sky coins.
        foreach (var kind in PowerUpRoller.SkyKinds)
        {
            var item = Make(world, holder.transform, kind, Vector3.Zero);
            item.heightItem = true;
            item.gameObject.SetActive(false);
            high.listItems.Add(item.gameObject);
        }
        for (int i = 0; i < effects; i++)
        {
            high.listParCoins.Add(Effect(world, holder.transform, "ParCoin" + i, ColorF.White, null, 4));
            high.listParEatCoins.Add(Effect(world, holder.transform, "ParEatCoin" + i, CoinColor, sounds.coin, 6));
            high.listParEatItems.Add(Effect(world, holder.transform, "ParEatItem" + i, KeyColor, sounds.openBox, 8));
        }
        return high;
    }
}
