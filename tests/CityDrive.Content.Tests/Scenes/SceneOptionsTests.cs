/*
 * Checks that GameSceneOptions passed at scene registration steer the scenes built from them: the
 * hour the test drive is lit for, and where the splash leads. Options belong to the host they were
 * registered with, so two hosts in one process may differ.
 */
using CityDrive.Content;
using CityDrive.Content.TestDrive;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Sky;

namespace CityDrive.Content.Tests.Scenes;

/// <summary>What a host chooses for a run reaches the scenes that read it, and only the runtime it was given to.</summary>
public class SceneOptionsTests
{
    [Fact]
    public void The_test_drive_is_lit_for_the_hour_its_own_host_chose()
    {
        using var night = new HeadlessHost(r => GameScenes.RegisterAll(r, new GameSceneOptions { TestDriveHour = 22f }));
        using var plain = new HeadlessHost(GameScenes.RegisterAll);
        night.LoadScene(TestDriveScene.Name);
        plain.LoadScene(TestDriveScene.Name);

        // FindObjectOfType looks in the current runtime, so each host is made current before its
        // sky is read. Both scenes are loaded before either check, which would expose an hour
        // shared between hosts. The plain host, given no options, shows 13.
        night.Runtime.MakeCurrent();
        Assert.Equal(22f, EngineObject.FindObjectOfType<SkyController>()!.hour);
        plain.Runtime.MakeCurrent();
        Assert.Equal(13f, EngineObject.FindObjectOfType<SkyController>()!.hour);
    }

    [Theory]
    [InlineData(false, GameConstants.MainMenu)]
    [InlineData(true, "AdsTesting")]
    public void The_splash_goes_on_to_the_menu_or_the_advert_test_screen(bool adsTesting, string next)
    {
        using var host = new HeadlessHost(r => GameScenes.RegisterAll(r, new GameSceneOptions { AdsTesting = adsTesting }));
        host.LoadScene(GameConstants.Splash);
        // Leaves as soon as the expected scene is active. If 600 steps pass first, the assertion
        // names the scene the game was stuck in.
        for (var i = 0; i < 600 && host.ActiveScene != next; i++)
            host.Step();
        Assert.Equal(next, host.ActiveScene);
    }
}
