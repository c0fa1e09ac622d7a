using System.Numerics;
using Engine;
using Game.Art;
using Game.Behaviours;
using Game.Race;
using Game.Shared;
using static Game.Pickups.Pickup;

namespace Game.Pickups;

/// <summary>What <see cref="PickupBuilder.Build"/> made: the pool, each template with its number of copies, and the challenge's stars.</summary>
public sealed record PickupParts(PickupPooling pool, IReadOnlyList<(Template template, int copies)> templates, SceneObject challengeStars);

/// <summary>
/// Builds the pickup pool (NOS, colour, star and four coin groups) over the lanes, the stars standing
/// on the road for the star challenges (hidden until the challenge logic shows them), and the pickups.
/// </summary>
public static class PickupBuilder
{
    // Shown through the effect pool where a pickup is collected, one a type; each hides itself once it has played.
    static readonly Template[] CollectBursts =
    {
        new("NosBurst", () => RecycledAfter(EffectArt.CollectBurst(EffectArt.NosBurst), 1f)),
        new("ColorBurst", () => RecycledAfter(EffectArt.CollectBurst(EffectArt.ColorBurst), 1f)),
        new("CoinBurst", () => RecycledAfter(EffectArt.CollectBurst(EffectArt.CoinBurst), 1f)),
        new("StarBurst", () => RecycledAfter(EffectArt.CollectBurst(EffectArt.StarBurst), 1f)),
    };

    /// <param name="model">A fresh model of a single pickup of a type.</param>
    /// <param name="coinGroup">A fresh group of coin models at the offsets.</param>
    public static PickupParts Build(IReadOnlyList<SceneObject> lanes, Func<PickupType, PickupModel> model, Func<Vector3[], CoinGroupModel> coinGroup)
    {
        var pool = new SceneObject("PickupPool").Add<PickupPooling>();
        pool.trafficLines.AddRange(lanes);
        var templates = new List<(Template, int)>();
        void Add(Template t, int copies)
        {
            templates.Add((t, copies));
            pool.pickups.Add(new PickupPooling.Pickups { pickup = t, frequency = copies });
        }
        Add(new Template("Pickup_Nos", () => Single(model(PickupType.NOS), PickupType.NOS)), RaceTuning.NosPickups);
        Add(new Template("Pickup_Color", () => Single(model(PickupType.COLOR), PickupType.COLOR)), RaceTuning.ColorPickups);
        Add(new Template("Pickup_Star", () => Single(model(PickupType.STAR), PickupType.STAR)), RaceTuning.StarPickups);
        Vector3[][] layouts =
        {
            // The groups swing no further from their lane's centre than the car's body reaches
            // from the outer lanes' centres, where its steering stops.
            CoinLayouts.Line(), CoinLayouts.Arc(sideways: RaceTuning.CoinSwing), CoinLayouts.ZigZag(amplitude: RaceTuning.CoinSwing),
            Centred(CoinLayouts.LaneChange(sideways: -2f * RaceTuning.CoinSwing)),
        };
        for (int i = 0; i < layouts.Length; i++)
        {
            var offsets = layouts[i];
            Add(new Template("CoinGroup_" + i, () => CoinGroup(coinGroup(offsets))), 1);
        }

        var stars = new SceneObject("StarPickups");
        var xs = RoadArt.LaneCentres();
        for (int i = 0; i < RaceTuning.ChallengeStars; i++)
        {
            var star = Single(model(PickupType.STAR), PickupType.STAR);
            star.transform.SetParent(stars.transform, false);
            star.transform.localPosition = new Vector3(xs[(i * 3 + 1) % xs.Length], 0f, 160f + i * RaceTuning.ChallengeStarSpacing);
        }
        stars.SetActive(false);
        return new PickupParts(pool, templates, stars);
    }

    /// <summary>The same coins moved sideways so they swing as far either way of the lane's centre.</summary>
    static Vector3[] Centred(Vector3[] offsets)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var o in offsets) { min = MathF.Min(min, o.X); max = MathF.Max(max, o.X); }
        float mid = (min + max) * 0.5f;
        for (int i = 0; i < offsets.Length; i++) offsets[i].X -= mid;
        return offsets;
    }

    /// <summary>A single collectible of a type: its trigger volume on the root, on the pickup layer.</summary>
    public static SceneObject Single(PickupModel pickup, PickupType type)
    {
        var root = pickup.root;
        ArtObjects.SetLayerDeep(root, Layers.Pickups);
        root.AddBoxCollider(new Vector3(0f, PickupArt.FloatHeight, 0f), PickupArt.TriggerSize, true);
        MakePickup(pickup, type);
        return root;
    }

    /// <summary>
    /// A group of coins: each coin is its own pickup; the group's root is what the pool places, and it
    /// brings the group's taken coins back a while after it was laid down.
    /// </summary>
    public static SceneObject CoinGroup(CoinGroupModel group)
    {
        var root = group.root;
        ArtObjects.SetLayerDeep(root, Layers.Pickups);
        var coins = new SceneObject[group.coins.Count];
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = group.coins[i].root;
            coin.AddBoxCollider(new Vector3(0f, PickupArt.FloatHeight, 0f), PickupArt.TriggerSize, true);
            coins[i] = coin;
        }
        // Only the coins are collected.
        root.Add<Pickup>().pickupType = PickupType.COLOR;
        var restore = root.Add<ShowAfterTime>();
        restore.delay = RaceTuning.CoinGroupRestoreDelay;
        restore.pickups = coins;
        foreach (var coin in group.coins) MakePickup(coin, PickupType.COIN);
        return root;
    }

    static void MakePickup(PickupModel pickup, PickupType type)
    {
        var p = pickup.root.Add<Pickup>();
        p.pickupType = type;
        p.pickupEffect = CollectBursts[(int)type];
        var spin = pickup.model.Add<Rotate>();
        spin._axis = AXIS.Y;
        spin.speed = type == PickupType.COIN ? 160f : 90f;
    }

    static SceneObject RecycledAfter(SceneObject o, float seconds)
    {
        o.Add<RecycleAfterTime>().delay = seconds;
        return o;
    }
}
