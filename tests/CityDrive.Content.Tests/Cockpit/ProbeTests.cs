/*
 * Checks that the loaded gameplay scene gives its controls both a race button and a second brake
 * button.
 */
using CityDrive.Content.Tests.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Tests.Cockpit;

public sealed class ProbeTests
{
    [Fact]
    public void Probe()
    {
        using var rig = new GameplayRig(career: 0).Load();
        var cc = CarControls.Instance!;
        Assert.NotNull(cc.raceButton);
        Assert.NotNull(cc.secondBreakButton);
    }
}
