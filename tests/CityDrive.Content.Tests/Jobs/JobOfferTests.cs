/*
 * Tests the way from entering a zone to accepting its job, with all zones sharing one offer panel
 * and one accept button. Entering adds a listener to the button and opens the panel; leaving or
 * declining must undo that, so that a later Accept starts nothing. The tests move either the whole
 * car or small tagged probes, which can enter and leave one by one. Frames are stepped after each
 * move so that the zones can react.
 */
using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Tests.Jobs;

/// <summary>Each zone offers its job in the one shared panel, to the car's right collider only.</summary>
public sealed class JobOfferTests
{
    /// <summary>
    /// The last value is the tag that the zone must ignore. The two checkpoint kinds ignore the
    /// player collider, while pick-and-drop and chase ignore the vehicle body.
    /// </summary>
    public static TheoryData<JobKind, string, string, string> Offers() => new()
    {
        { JobKind.TimedCheckpoints, TimedCheckpointLevel.Title, TimedCheckpointLevel.Description, GameTags.PlayerCollider },
        { JobKind.Checkpoints, TimeLessCheckpointsLevel.Title, TimeLessCheckpointsLevel.Description, GameTags.PlayerCollider },
        { JobKind.PickDrop, "Pick N Drop", "Pick Up The passenger from point shown in map and drop to the destination position.", GameTags.VehicleBody },
        { JobKind.Chase, "Car Chase", "Chase the fast moving car before it causes any Damage.", GameTags.VehicleBody },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void OnlyTheCarOpensTheOfferAndLeavingWithdrawsItForGood(JobKind kind, string title, string description, string wrongTag)
    {
        using var r = new JobRig();
        var job = r.Job(kind);
        var offer = r.Jobs.offer;

        // The car's other collider, and a stranger, change nothing.
        var probe = r.Probe(wrongTag, job.zone.transform.position);
        var stranger = r.Probe("Untagged", job.zone.transform.position);
        r.Host.StepFrames(3);
        Assert.False(offer.activeSelf);
        EngineObject.Destroy(probe);
        EngineObject.Destroy(stranger);

        r.IntoZone(job);
        Assert.True(offer.activeSelf);
        Assert.Equal(title, offer.transform.Find("Title")!.GetComponent<Text>()!.text);
        Assert.Equal(description, offer.transform.Find("Description")!.GetComponent<Text>()!.text);
        // Exactly one listener means that one click starts one job; a duplicate would start it
        // twice.
        Assert.Equal(1, r.Jobs.acceptButton.onClick.runtimeListenerCount);

        r.Away();
        Assert.False(offer.activeSelf);
        Assert.Equal(0, r.Jobs.acceptButton.onClick.runtimeListenerCount);
        r.Accept();
        // Longer than the 1.1 seconds after which an accepted run is under way elsewhere in these
        // tests, so a delayed start would be seen.
        r.Host.StepSeconds(1.5f);
        Assert.Null(r.Jobs.running);
        Assert.All(r.Jobs.jobs, j => Assert.True(j.zone.activeSelf));
        Assert.False(r.Rig.Controller.TimeSlot!.activeSelf);
    }

    [Fact]
    public void TwoCollidersOfTheCarOpenTheOfferOnceAndItStaysUntilTheLastHasLeft()
    {
        using var r = new JobRig();
        var job = r.Job(JobKind.TimedCheckpoints);
        var at = job.zone.transform.position;
        // Two probes stand in for two colliders of one car, so that one can leave while the other
        // stays. This kind of zone reacts to the vehicle body tag.
        var lower = r.Probe(GameTags.VehicleBody, at);
        var cabin = r.Probe(GameTags.VehicleBody, at + new Vector3(0f, 0.5f, 0f));
        r.Host.StepFrames(3);
        Assert.True(r.Jobs.offer.activeSelf);
        Assert.Equal(1, r.Jobs.acceptButton.onClick.runtimeListenerCount);

        cabin.transform.position += new Vector3(0f, 0f, 500f);
        r.Host.StepFrames(3);
        Assert.True(r.Jobs.offer.activeSelf, "one collider is still in the zone");
        // Still one: the second collider neither added a listener on entering nor removed it on
        // leaving.
        Assert.Equal(1, r.Jobs.acceptButton.onClick.runtimeListenerCount);

        // Back in, and then the one left inside is destroyed there: it never reports leaving, and still the car is
        // gone once the other has driven out.
        cabin.transform.position = at;
        r.Host.StepFrames(3);
        EngineObject.Destroy(lower);
        r.Host.StepFrames(3);
        Assert.True(r.Jobs.offer.activeSelf);
        cabin.transform.position += new Vector3(0f, 0f, 500f);
        r.Host.StepFrames(3);
        Assert.False(r.Jobs.offer.activeSelf);
        Assert.Equal(0, r.Jobs.acceptButton.onClick.runtimeListenerCount);
    }

    [Fact]
    public void ZonesShareOneButtonAndLeavingAnyOfThemClearsIt()
    {
        using var r = new JobRig();
        var a = r.Job(JobKind.Checkpoints);
        var b = r.Job(JobKind.TimedCheckpoints);
        r.IntoZone(a);
        var other = r.Probe(GameTags.VehicleBody, b.zone.transform.position);
        r.Host.StepFrames(3);
        // Each occupied zone has added its own listener, while the panel shows the text of the
        // zone entered last.
        Assert.Equal(2, r.Jobs.acceptButton.onClick.runtimeListenerCount);
        Assert.Equal(TimedCheckpointLevel.Title, r.Jobs.offer.transform.Find("Title")!.GetComponent<Text>()!.text);

        other.transform.position += new Vector3(0f, 0f, 500f);
        r.Host.StepFrames(3);
        // Leaving b also drops the listener of a, although the car is still inside a: the button
        // is cleared as a whole.
        Assert.Equal(0, r.Jobs.acceptButton.onClick.runtimeListenerCount);
        Assert.False(r.Jobs.offer.activeSelf);
    }

    [Fact]
    public void NotNowPutsTheOfferAwayUntilTheCarComesBack()
    {
        using var r = new JobRig();
        var job = r.Job(JobKind.PickDrop);
        r.IntoZone(job);
        r.Rig.Click(r.Jobs.offer.transform.Find("Not Now")!.GetComponent<Button>()!);
        Assert.False(r.Jobs.offer.activeSelf);
        // Accepting after Not Now must do nothing, even though the car still stands in the zone.
        r.Accept();
        Assert.Null(r.Jobs.running);
        Assert.True(job.zone.activeSelf);
        // The offer opens on entry, so the car has to leave before it can be offered the job
        // again.
        r.Away();
        r.IntoZone(job);
        Assert.True(r.Jobs.offer.activeSelf);
    }

    [Fact]
    public void EmptyEntriesInTheOtherZonesAreSkipped()
    {
        using var r = new JobRig();
        var job = r.Job(JobKind.Checkpoints);
        var zone = job.zone.GetComponent<TimeLessCheckpointsLevel>()!;
        var other = r.Job(JobKind.PickDrop).zone;
        // Empty entries on both sides of the real one show that the loop carries on past a null
        // and also copes with one at the end.
        zone.otherJobs = new GameObject?[] { null, other, null };
        r.IntoZone(job);
        r.Accept();
        Assert.False(other.activeSelf);
        Assert.False(job.zone.activeSelf);
        Assert.True(job.levelObject!.activeSelf);
    }
}
