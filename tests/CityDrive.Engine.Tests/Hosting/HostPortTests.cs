/*
 * Checks that link opening and vibration reach the host through plugged-in ports. Each test
 * installs a recording fake on a headless host's runtime, makes that runtime current, and only
 * then uses the static calls, which take no runtime argument. Stepping the host lets frames pass,
 * so a request repeated by a later frame would show up in the fake's list.
 */
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Hosting;

/// <summary>The ports a host plugs into: the browser opener and the vibration motor.</summary>
public sealed class HostPortTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/page?id=a b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("example.org/no-scheme", false)]
    [InlineData("", false)]
    public void Only_web_addresses_reach_the_opener_and_each_once(string address, bool opened)
    {
        using var host = new HeadlessHost();
        var opener = new Opener();
        ExternalLinkOpener.Install(host.Runtime, opener);
        host.Runtime.MakeCurrent();
        using var log = Log.Capture();

        Assert.Equal(opened, ExternalLink.Open(address));
        host.StepFrames(3);

        // Three frames have passed, so a count of 1 also rules out reopening the link on a later
        // frame.
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        Assert.Equal(!opened, log.Contains(LogLevel.Warning, "only http and https"));
    }

    [Fact]
    public void An_opener_that_throws_is_logged_and_the_next_link_still_opens()
    {
        using var host = new HeadlessHost();
        var opener = new Opener { Throw = true };
        ExternalLinkOpener.Install(host.Runtime, opener);
        host.Runtime.MakeCurrent();
        using var log = Log.Capture();

        ExternalLink.Open("https://example.org/a");
        host.Step();
        Assert.True(log.Contains(LogLevel.Warning, "Could not open https://example.org/a"));

        opener.Throw = false;
        ExternalLink.Open("https://example.org/b");
        host.Step();
        // The failed address is in the list too, because the fake records it before throwing.
        Assert.Equal(["https://example.org/a", "https://example.org/b"], opener.Opened.Select(u => u.AbsoluteUri));
    }

    [Fact]
    public void The_motor_starts_once_per_vibration_not_again_while_one_runs()
    {
        using var host = new HeadlessHost();
        var motor = new Motor();
        Vibration.Install(host.Runtime, motor);
        host.Runtime.MakeCurrent();

        Vibration.Vibrate();
        host.Step();
        Vibration.Vibrate();
        host.Step();
        Assert.Equal([Vibration.Duration], motor.Runs);
        // Both requests count as pulses, though only the first reached the motor.
        Assert.Equal(2, host.Runtime.GetSystem<Vibration>().pulses);

        host.StepSeconds(Vibration.Duration + 0.05f);
        Assert.False(host.Runtime.GetSystem<Vibration>().isVibrating);
        Vibration.Vibrate();
        // No step comes between the call and this check, so the motor must start inside Vibrate
        // itself.
        Assert.Equal(2, motor.Runs.Count);
    }

    private sealed class Opener : IExternalLinkOpener
    {
        public List<Uri> Opened { get; } = new();

        public bool Throw { get; set; }

        public bool Open(Uri address)
        {
            // Recorded before the throw, so failed attempts are counted as well.
            Opened.Add(address);
            if (Throw)
                throw new InvalidOperationException("no browser");
            return true;
        }
    }

    private sealed class Motor : IVibrationMotor
    {
        public List<float> Runs { get; } = new();

        public void Rumble(float seconds) => Runs.Add(seconds);
    }
}
