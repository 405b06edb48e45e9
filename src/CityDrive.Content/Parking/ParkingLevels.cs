/*
 * Supplies the fixed table of levels that the parking scene builds and the autopilot drives.
 * ParkingScene.Build turns each entry into a level root in array order, and ParkingAutopilot picks
 * its drive legs by the controller's level number, so the array index is what ties a level
 * together across them. Short factory methods fill only the obstacle fields their kind needs, and
 * ParkingProps.Place reads those fields back when it builds the objects. Start, bay, obstacles and
 * drive line are separate yard coordinates, so moving one usually means moving the others.
 */
using System.Numerics;

namespace CityDrive.Content.Parking;

/// <summary>
/// The ten levels of the parking career, easiest first: nose in, reverse in, angled, parallel, a tight garage, a
/// cone slalom, up a ramp to the deck, through a pillared hall, reverse between two cars, and a final exam of all of
/// it. Cones and barriers forgive two knocks; parked cars, walls and pillars none.
/// </summary>
public static class ParkingLevels
{
    private static Vector2 P(float x, float z) => new(x, z);

    /// <summary>
    /// Needs no heading or size, because Place gives cones one shared mesh and a fixed collider.
    /// </summary>
    private static Obstacle Cone(float x, float z) => new(ObstacleKind.Cone, x, z);

    /// <summary>
    /// Length, width and height stay zero, because Place takes a parked car's size from CarMeshes.
    /// </summary>
    private static Obstacle Car(float x, float z, float heading) => new(ObstacleKind.ParkedCar, x, z, heading);

    /// <summary>
    /// The heading is the direction the wall's length runs in; the thickness is fixed at 0.3 m.
    /// Heading 90 runs along x, so Wall(0, 15.6, 90, 10) covers x -5 to 5 and z 15.45 to 15.75.
    /// </summary>
    private static Obstacle Wall(float x, float z, float heading, float length, float height = 1.2f) => new(ObstacleKind.Wall, x, z, heading, length, 0.3f, height);

    /// <summary>
    /// The 0.7 m footprint must stay under the 0.72 m hazard stripe ParkingProps puts round the
    /// foot, or the stripe disappears inside the pillar.
    /// </summary>
    private static Obstacle Pillar(float x, float z) => new(ObstacleKind.Pillar, x, z, 0f, 0.7f, 0.7f, 3.6f);

    private static Obstacle Barrier(float x, float z, float heading, float length) => new(ObstacleKind.Barrier, x, z, heading, length);

    /// <summary>
    /// The stored level number indexes this array, so reordering entries changes which level a
    /// saved number opens. Each drive line runs on past the far end of its bay, because the
    /// autopilot holds the last leg's speed until the level is over instead of slowing for the
    /// final point. In the first level the bay ends at z 15 and the finish zone covers z 13.6 to
    /// 14.7, while the line goes on to z 18.
    /// </summary>
    public static readonly ParkingLevel[] All =
    {
        new("Nose In", "Drive forward into the marked bay and stop inside it.",
            new Pose(0f, -16f, 0f), new Bay(0f, 12f, 0f),
            new[] { Car(-3.2f, 12f, 0f), Wall(0f, 15.6f, 90f, 10f) },
            new[] { new DriveLeg(false, 4f, P(0f, -16f), P(0f, 18f)) }),

        new("Back It In", "Reverse straight back into the bay behind you. Cones mark the way.",
            new Pose(0f, 9f, 0f), new Bay(0f, -1f, 180f),
            new[] { Cone(-2.2f, 3.5f), Cone(2.2f, 3.5f), Cone(-2.2f, 7f), Cone(2.2f, 7f), Barrier(0f, 15f, 90f, 8f), Wall(0f, -4.6f, 90f, 9f) },
            new[] { new DriveLeg(true, 2.2f, P(0f, 9f), P(0f, -8f)) }),

        new("Angled Bay", "Slip into the angled bay between the parked cars.",
            new Pose(-12f, -2f, 45f), new Bay(0f, 10f, 45f),
            new[] { Car(-2.33f, 12.33f, 45f), Car(2.33f, 7.67f, 45f), Wall(3.2f, 13.2f, 135f, 12f) },
            new[] { new DriveLeg(false, 3.5f, P(-12f, -2f), P(4f, 14f)) }),

        new("Parallel", "Park along the kerb in the gap between the two cars.",
            new Pose(-22f, 3.5f, 90f), new Bay(0f, 9.1f, 90f, Width: 2.6f, Length: 8f, Parallel: true),
            new[] { Car(-8.6f, 9.1f, 90f), Car(8.6f, 9.1f, 90f), Wall(0f, 11f, 90f, 30f, 0.35f) },
            new[] { new DriveLeg(false, 3f, P(-22f, 3.5f), P(-9f, 3.5f), P(-5f, 4.2f), P(-2f, 6.8f), P(1f, 8.8f), P(3f, 9.2f), P(6f, 9.2f)) }),

        new("Tight Garage", "The garage is barely wider than your car. Don't touch the walls!",
            new Pose(0f, -6f, 0f), new Bay(0f, 22.9f, 0f, Width: 2.8f, Length: 6f, Height: 0f),
            new[] { Wall(-1.55f, 22.9f, 0f, 6.2f, 2.6f), Wall(1.55f, 22.9f, 0f, 6.2f, 2.6f), Wall(0f, 26.1f, 90f, 3.4f, 2.6f) },
            new[] { new DriveLeg(false, 3f, P(0f, -6f), P(0f, 30f)) }),

        new("Cone Slalom", "Weave left and right through the cones, then park in the bay.",
            new Pose(0f, -8f, 0f), new Bay(0f, 50f, 0f),
            new[] { Cone(0f, 6f), Cone(0f, 20f), Cone(0f, 34f), Wall(0f, 53.6f, 90f, 10f) },
            new[] { new DriveLeg(false, 3.2f, P(0f, -8f), P(0f, -1f), P(2f, 6f), P(0f, 13f), P(-2f, 20f), P(0f, 27f), P(2f, 34f), P(0f, 41f), P(0f, 56f)) }),

        new("Upper Deck", "Climb the ramp to the upper deck and park in the bay up there.",
            new Pose(0f, -8f, 0f), new Bay(0f, 38f, 0f, Height: 3f),
            new[]
            {
                new Obstacle(ObstacleKind.Ramp, 0f, 14f, 0f, 20f, 6.5f, 3f),
                new Obstacle(ObstacleKind.Deck, 0f, 35f, 0f, 22f, 14f, 3f),
                Barrier(-6.6f, 35f, 0f, 20f) with { Y = 3f }, Barrier(6.6f, 35f, 0f, 20f) with { Y = 3f },
                Wall(0f, 45.6f, 90f, 14f) with { Y = 3f },
            },
            new[] { new DriveLeg(false, 3.5f, P(0f, -8f), P(0f, 44f)) }),

        new("Pillar Hall", "Find your way between the pillars to the bay on the right.",
            new Pose(0f, -6f, 0f), new Bay(9f, 18f, 90f),
            new[] { Pillar(-3.5f, 4f), Pillar(3.5f, 4f), Pillar(-3.5f, 13f), Pillar(-3.5f, 22f), Pillar(3.5f, 24f), Pillar(12.8f, 15.9f), Pillar(12.8f, 20.1f), Car(9f, 14.9f, 90f) },
            new[] { new DriveLeg(false, 3f, P(0f, -6f), P(0f, 10f), P(0.8f, 13.4f), P(2.6f, 16.2f), P(5.4f, 17.8f), P(8f, 18f), P(16f, 18f)) }),

        new("Reverse Between Cars", "Back into the narrow bay between the two parked cars.",
            new Pose(0f, 10f, 0f), new Bay(0f, -1f, 180f, Width: 2.7f),
            new[] { Car(-2.9f, -1f, 0f), Car(2.9f, -1f, 0f), Wall(0f, -4.6f, 90f, 10f), Barrier(0f, 17f, 90f, 8f) },
            new[] { new DriveLeg(true, 2f, P(0f, 10f), P(0f, -8f)) }),

        new("Final Exam", "Cones, a tight gap and a garage at the end: everything you have learned.",
            new Pose(0f, -10f, 0f), new Bay(0f, 40.9f, 0f, Width: 2.8f),
            new[]
            {
                Cone(0f, 4f), Cone(0f, 18f),
                Car(-3.1f, 30f, 0f), Car(3.1f, 30f, 0f),
                Wall(-1.55f, 40.9f, 0f, 6.2f, 2.6f), Wall(1.55f, 40.9f, 0f, 6.2f, 2.6f), Wall(0f, 44.1f, 90f, 3.4f, 2.6f),
            },
            new[] { new DriveLeg(false, 3f, P(0f, -10f), P(0f, -3f), P(2f, 4f), P(0f, 11f), P(-2f, 18f), P(0f, 25f), P(0f, 48f)) }),
    };
}
