using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Tests.Gameplay;

/// <summary>Knocks and the attract mode.</summary>
public sealed class FeedbackTests
{
    [Fact]
    public void KnockingABarrierShakesTheCameraAndRumblesTheGamepad()
    {
        var level = Array.FindIndex(CareerLevels.All, l => l.ClosedTurns);
        using var rig = new GameplayRig(career: 3, level: level).Load();
        rig.Click(rig.World.objectiveOk!);
        var gate = rig.Controller.levelsInfo[level].LevelObject!.GetComponentsInChildren<Collider>()
            .First(x => x.gameObject.CompareTag(GameTags.Barrier)).transform;
        // Put the car in the middle of the road a few metres before the gate, facing it, and drive into it.
        var facing = gate.forward;
        var start = gate.position - (facing * 9f) + new Vector3(0f, 0.1f, 0f);
        rig.Car.transform.SetPositionAndRotation(start, Rotation.LookRotation(facing, Vector3.UnitY));
        rig.Car.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        var vibration = rig.Host.Runtime.GetSystem<Vibration>();
        var pulses = vibration.pulses;
        rig.Driving.SetScriptedInput(0f, 1f, 0f, false);

        var hit = rig.Host.StepUntil(() => vibration.pulses > pulses, 5f);
        Assert.True(hit, "the car never knocked the barrier");
        Assert.True(vibration.rumble > 0f);
        // A gate is one barrier, however many of its blocks the bumper meets: one knock of three.
        rig.Host.StepSeconds(1f);
        Assert.Equal(1, rig.Car.GetComponent<LevelFailCollisionDetector>()!.CollisionCount);
        Assert.False(rig.Buttons.isLevelOver);
    }

    [Fact]
    public void TheDemoConfirmsTheObjectiveAndDrivesOff()
    {
        using var rig = new GameplayRig(career: 1, level: 0).Load(GameplayScene.DemoName);
        rig.Host.StepSeconds(5f);

        Assert.False(rig.World.objectiveScreen!.activeSelf);
        Assert.True(rig.Driving.speed > 30f);
    }
}
