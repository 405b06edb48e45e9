using System.Numerics;
using CityDrive.Content.City;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// The free-roaming content: coins spread over the city's lanes and speed cameras on its long straights, the ring
/// road's asking the most and paying the most. Places come from the city's spots, thinned so they are spread out.
/// </summary>
public static class FreeRoamContent
{
    public const int MaxCoins = 70;
    public const float CoinSpacing = 70f;
    public const int MaxSpeedCameras = 8;
    public const float CameraSpacing = 260f;

    /// <summary>Required speed and reward of a speed camera, by the kind of road it watches.</summary>
    public static (float MinSpeed, int Reward) CameraRule(RoadKind kind) => kind switch
    {
        RoadKind.Ring => (110f, 200),
        RoadKind.Avenue => (90f, 120),
        _ => (70f, 60),
    };

    internal static void Build(CityLayout layout, Transform freeMode, GameplayProps props, GameObject speedMessage)
    {
        var coins = GameplayProps.Child("Coins", freeMode, Vector3.Zero).transform;
        var n = 0;
        foreach (var spot in Spread(layout.SpotsOf(RoadSpotKind.Coin), CoinSpacing, MaxCoins))
        {
            var coin = props.Coin($"Coin {n++}", coins, spot.Position);
            coin.AddComponent<CollectCoin>();
            Minimap.FixedMarker(coin.transform, props.Materials.MapCoin, 6f, height: 1f);
        }

        var cameras = GameplayProps.Child("Speed Cameras", freeMode, Vector3.Zero).transform;
        n = 0;
        foreach (var spot in Spread(layout.SpotsOf(RoadSpotKind.SpeedCamera), CameraSpacing, MaxSpeedCameras))
        {
            var edge = layout.Edges[spot.Edge];
            var zone = props.SpeedCamera($"Speed Camera {n++}", cameras, spot.Position, spot.Heading, spot.Width);
            var check = zone.AddComponent<speedCheck>();
            (check.minSpeed, check.bitCoinsReward) = CameraRule(edge.Kind);
            check.coinsRewardUI = speedMessage;
            Minimap.FixedMarker(zone.transform, props.Materials.MapCamera, 10f, height: 1.5f);
        }
    }

    /// <summary>
    /// Spots in a shuffled (but fixed) order, skipping any closer than <paramref name="spacing"/> to one already
    /// taken, so the picks cover the whole city rather than the roads listed first.
    /// </summary>
    private static List<RoadSpot> Spread(IEnumerable<RoadSpot> spots, float spacing, int max)
    {
        var order = spots.ToList();
        var rng = new RandomSource(0xC01A5);
        for (var i = order.Count - 1; i > 0; i--)
        {
            var j = rng.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        var taken = new List<RoadSpot>();
        var s2 = spacing * spacing;
        foreach (var s in order)
        {
            if (taken.Count >= max)
                break;
            var free = true;
            foreach (var t in taken)
            {
                if (Vector3.DistanceSquared(t.Position, s.Position) < s2)
                {
                    free = false;
                    break;
                }
            }
            if (free)
                taken.Add(s);
        }
        return taken;
    }
}
