/*
 * Plays the first chase level of the career table through GameplayRig and checks the state before,
 * during and after its intro. Time.timeScale is shared by all scenes, so one test leaves in
 * mid-intro to see it restored. The other follows the sequence to the running chase, and its waits
 * must match the intro's length.
 */
using CityDrive.Content.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;
using Timer = CityDrive.Game.Timer;

namespace CityDrive.Content.Tests.Gameplay;

/// <summary>A career chase begins when its objective is confirmed: intro in slow motion, then the chase proper.</summary>
public sealed class ChaseLevelTests
{
    [Fact]
    public void Leaving_the_level_during_the_slow_intro_gives_the_next_scene_normal_time()
    {
        var level = Array.FindIndex(CareerLevels.All, l => l.Kind == LevelKind.Chase);
        using var rig = new GameplayRig(career: 3, level: level).Load();
        rig.Host.StepSeconds(1f);
        rig.Click(rig.World.objectiveOk!);
        // The intro runs for a second at normal speed before slowing, so 1.2 s lands just inside
        // the slow part.
        rig.Host.StepSeconds(1.2f);
        Assert.Equal(0.2f, Time.timeScale);

        rig.Host.LoadScene(GameplayScene.Name);
        rig.Host.Step();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ConfirmingTheObjectivePlaysTheIntroThenLetsTheGetawayCarGo()
    {
        var level = Array.FindIndex(CareerLevels.All, l => l.Kind == LevelKind.Chase);
        using var rig = new GameplayRig(career: 3, level: level).Load();
        var chase = rig.World.chases[level]!;
        var lightBar = rig.Car.transform.GetChild(2).gameObject;

        // Nothing may start by itself while the objective is still unconfirmed.
        rig.Host.StepSeconds(2f);
        Assert.False(chase.chasedCar.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        rig.Click(rig.World.objectiveOk!);
        rig.Host.StepSeconds(1.2f);
        Assert.Equal(0.2f, Time.timeScale);
        Assert.True(chase.start.ChaseAnim!.activeSelf);
        Assert.Null(Camera.main);
        Assert.True(UnityLikeDistance(rig.Car.transform.position, chase.playerStart.position) < 1f);

        // Three game seconds at a fifth of the speed last 15 s, so the intro takes about 16 s.
        // With the 1.2 s already stepped, this ends shortly after the chase begins.
        rig.Host.StepSeconds(15.5f);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(chase.chasedCar.activeInHierarchy);
        Assert.True(lightBar.activeSelf);
        Assert.NotNull(Camera.main);
        Assert.True(rig.Controller.TimeSlot!.activeSelf);
        Assert.InRange(Timer.Instance!.CurrentTime, 11000f, 12000f);
        var before = chase.follower.distance;
        rig.Host.StepSeconds(1f);
        // Distance gained in one second is the speed, allowed 20% either way: a setup speed of 20
        // accepts 16 to 24.
        Assert.InRange(chase.follower.distance - before, chase.setup.Speed * 0.8f, chase.setup.Speed * 1.2f);
        Assert.Same(chase.chasedCar, rig.Car.transform.Find(CarArrow.ArrowName)!.GetComponent<CarArrow>()!.target!.transform.parent!.gameObject);
    }

    private static float UnityLikeDistance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);
}
