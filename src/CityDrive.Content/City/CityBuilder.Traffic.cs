using CityDrive.Engine;
using CityDrive.Kits.Paths;

namespace CityDrive.Content.City;

public sealed partial class CityBuilder
{
    /// <summary>A closed path per traffic loop; with a car to copy, a lane of cars spaced along each.</summary>
    private void BuildTraffic()
    {
        trafficRoot = NewObject("TrafficLanes", root);
        foreach (var loop in layout.TrafficLoops)
        {
            var go = NewObject($"TrafficLane {loop.Id} ({loop.Name})", trafficRoot);
            var path = go.AddComponent<SplinePath>();
            path.SetLocalPoints(loop.Points, closedPath: true);
            trafficPaths.Add(path);
            if (options.TrafficCar is { } car)
            {
                var lane = go.AddComponent<TrafficLane>();
                lane.path = path;
                lane.carTemplate = car;
                lane.carCount = Math.Max(1, (int)MathF.Round(loop.Length / 1000f * options.TrafficCarsPerKm));
            }
        }
    }
}
