using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.City;

/// <summary>
/// A slow tour of a city for the preview scene: a sequence of shots, each <see cref="shotSeconds"/> long — high
/// over the centre, down the central avenue at street level, low over downtown towards the tower, round a curve
/// of the ring road, and over a park — then round again.
/// </summary>
public sealed class CityFlyOver : Behaviour
{
    public float shotSeconds = 8f;

    [NonSerialized] public CityLayout? layout;

    [NonSerialized] private float elapsed;

    public const int ShotCount = 5;

    /// <summary>The shot showing at the current time (0..ShotCount-1).</summary>
    public int shot => (int)(elapsed / MathF.Max(0.5f, shotSeconds)) % ShotCount;

    protected override void Start() => Apply();

    protected override void LateUpdate()
    {
        elapsed += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        if (layout == null)
            return;
        var length = MathF.Max(0.5f, shotSeconds);
        var t = (elapsed % length) / length;
        Frame(layout, shot, t, out var eye, out var target);
        transform.position = eye;
        transform.LookAt(target);
    }

    /// <summary>Where the camera is and what it looks at, for shot <paramref name="index"/> at progress <paramref name="t"/> (0..1).</summary>
    public static void Frame(CityLayout layout, int index, float t, out Vector3 eye, out Vector3 target)
    {
        var spawn = layout.SpawnPoints[0];
        switch (index)
        {
            case 0:
                {
                    // High, slowly circling the centre.
                    var a = (0.62f + (t * 0.08f)) * MathF.Tau;
                    eye = new Vector3(MathF.Cos(a) * 470f, 250f, MathF.Sin(a) * 470f);
                    target = new Vector3(0f, 0f, 0f);
                    break;
                }
            case 1:
                {
                    // A driver's eye down the long straight of the central avenue.
                    eye = spawn.Position + (spawn.Direction * (t * 60f)) + new Vector3(0f, 1.5f, 0f);
                    target = eye + (spawn.Direction * 50f) + new Vector3(0f, 0.5f, 0f);
                    break;
                }
            case 2:
                {
                    // Low over the rooftops, drifting towards the tower.
                    var tower = layout.Landmarks.FirstOrDefault(l => l.Kind == LandmarkKind.Tower).Position;
                    eye = tower + new Vector3(-260f + (t * 50f), 70f, -300f + (t * 60f));
                    target = tower + new Vector3(0f, 60f, 0f);
                    break;
                }
            case 3:
                {
                    // Through the south-east curve of the ring road, at car height in the outer lane.
                    var ring = layout.Edges.First(e => e.Kind == RoadKind.Ring && e.IsCurved);
                    var s = ring.Length * (0.25f + (t * 0.3f));
                    var p = ring.LanePoint(s, forward: true, ring.Profile.OuterLane, out var dir);
                    eye = p + new Vector3(0f, 1.5f, 0f);
                    var ahead = ring.LanePoint(MathF.Min(ring.Length, s + 30f), forward: true, ring.Profile.OuterLane, out _);
                    target = ahead + new Vector3(0f, 1.2f, 0f) + (dir * 5f);
                    break;
                }
            default:
                {
                    // Over a park, looking across it to the buildings behind.
                    var park = layout.Blocks.Where(b => b.Kind == BlockKind.Park && b.IsRectangle).OrderBy(b => b.Remoteness).FirstOrDefault()
                        ?? layout.Blocks[0];
                    var c = park.Bounds.Center3();
                    eye = c + new Vector3(-park.Bounds.Width * 0.8f, 28f - (t * 6f), -park.Bounds.Depth * (0.8f - (t * 0.3f)));
                    target = c + new Vector3(0f, 4f, 0f);
                    break;
                }
        }
    }
}
