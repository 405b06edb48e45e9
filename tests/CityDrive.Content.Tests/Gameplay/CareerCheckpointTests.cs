using System.Numerics;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Tests.Gameplay;

/// <summary>In a career drive the checkpoints count against the level and the last one completes it.</summary>
public sealed class CareerCheckpointTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    // A damaged stored career is read as career levels with traffic, as the rest of the game reads it.
    [InlineData(9)]
    public void DrivingThroughEveryGateOfTheFirstLevelCountsAgainstItAndCompletesIt(int career)
    {
        using var rig = new GameplayRig(career).Load();
        Assert.True(StoredProgress.IsCareerDrive());
        var total = rig.Controller.selectedLevelInfo!.totalCheckPoints;
        Assert.True(total > 0);
        for (var passed = 1; passed <= total; passed++)
        {
            var gate = EngineObject.FindObjectsOfType<CheckPointScript>().Single(c => c.isActiveAndEnabled);
            Drop(rig, gate.transform.position);
            Assert.Equal($"{passed} / {total}", rig.Controller.checkpointsText!.text);
        }
        rig.Host.StepSeconds(CheckPointScript.JobDoneDelay + CheckPointScript.RemoveUIDelay + 0.1f);
        Assert.Equal(LevelOutcome.Completed, rig.Buttons.levelOutcome);
    }

    private static void Drop(GameplayRig rig, Vector3 at)
    {
        var body = rig.Car.GetComponent<Rigidbody>()!;
        rig.Car.transform.position = at + new Vector3(0f, 0.05f, 0f);
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        rig.Host.StepFrames(3);
    }
}
