using CityDrive.Content;
using CityDrive.Content.TestDrive;
using CityDrive.Engine;
using CityDrive.TestSupport;

namespace CityDrive.Content.Tests.Driving;

/// <summary>The test-drive scene loaded in a headless game, with the car and a few scripted-driving helpers.</summary>
internal sealed class TestDriveRig : DrivingRig
{
    public TestDriveRig(int preset = 0)
        : base(r => GameScenes.RegisterAll(r), TestDriveScene.Name, TestDriveScene.CarName, preset)
    {
    }
}
