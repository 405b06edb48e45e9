/*
 * Holds references to the scene objects and components of one car chase, so code with an instance
 * can reach them without searching the scene.
 */
using CityDrive.Engine;
using CityDrive.Kits.Paths;

namespace CityDrive.Game.Tests.Gameplay;

/// <summary>One car chase of the fixture: start zone, intro, chased car on its path.</summary>
internal sealed class ChaseSetUp
{
    /// <summary>
    /// null! only quiets the compiler: these fields stay null until assigned.
    /// </summary>
    public GameObject Root = null!;
    public StartCarChaseLevel Start = null!;
    public GameObject Zone = null!;
    public GameObject ChasedCar = null!;
    public SplineFollower Follower = null!;
    public CollisionScript Catch = null!;
    public GameObject Smoke = null!;
    public GameObject Intro = null!;
    public GameObject Dialog = null!;
    public Button Accept = null!;
    public Text Title = null!;
    public Text Description = null!;
    public GameObject RewardPanel = null!;
    public GameObject MainCamera = null!;
    public GameObject MobileControls = null!;
}
