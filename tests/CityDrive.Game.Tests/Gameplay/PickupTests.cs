/*
 * Checks what the car triggers on its way through the city: coins, speed checks and the arrow that
 * points to a target. MoveCar places the car, with a velocity if one is given, and the effects of
 * the triggers it enters can be read as soon as it returns. To enter the same trigger twice, a
 * test first moves the car away. Speeds are shown and compared at 3.6 times the velocity, so 10
 * reads as 36.0.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Game.Tests.Gameplay;

public sealed class PickupTests
{
    /// <summary>
    /// A place away from the coin and the speed zone; going there ends one pass so that the next
    /// move counts as a new entry.
    /// </summary>
    private static readonly Vector3 Far = new(0f, 1f, -400f);

    [Fact]
    public void A_coin_pays_2_once_per_pass_and_comes_back_20_seconds_later()
    {
        using var f = new GameplayFixture();
        var s = f.Play(career: 0);
        f.MoveCar(GameplaySceneBuilder.CoinAt);
        // Read after the move, so the pickup happened at this moment or slightly before it. That
        // is why the lower bound below is 19.9 and not 20.
        var taken = Time.timeAsDouble;
        Assert.Equal(2, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal("2", s.CoinsText.text);
        Assert.False(s.Coin.activeSelf);
        Assert.True(f.Sound.coinCollect!.isPlaying);

        // Takes off the time already gone since the pickup, to stop 19.8 seconds after it, when
        // the coin must still be missing.
        f.Host.StepSeconds(19.8f - (float)(Time.timeAsDouble - taken));
        Assert.False(s.Coin.activeSelf);
        Assert.True(f.Host.StepUntil(() => s.Coin.activeSelf, 1f));
        Assert.InRange(Time.timeAsDouble - taken, 19.9, 20.05);

        f.MoveCar(Far);
        f.MoveCar(GameplaySceneBuilder.CoinAt);
        Assert.Equal(4, Prefs.GetInt(GameConstants.TotalCoins));
    }

    /// <summary>
    /// The value is added to the car's own reading: 0 makes the limit equal to the speed, which
    /// pays, and 0.05 puts it just out of reach.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.05f, false)]
    public void A_speed_check_pays_at_exactly_the_required_speed_and_not_below(float over, bool paid)
    {
        using var f = new GameplayFixture();
        var s = f.Play(career: 0);
        var zone = new GameObject("PinnedZone");
        zone.transform.position = new Vector3(-100f, 1f, 0f);
        zone.AddComponent<BoxCollider>().isTrigger = true;
        zone.GetComponent<BoxCollider>()!.size = new Vector3(12f, 6f, 2f);
        // Added before the check so that its trigger handler runs first. In the other order the
        // check would compare the speed with a limit that has not been pinned yet.
        var pin = zone.AddComponent<SpeedPin>();
        var check = zone.AddComponent<speedCheck>();
        check.bitCoinsReward = 75;
        check.coinsRewardUI = s.Reward;
        pin.zone = check;
        pin.over = over;

        f.MoveCar(new Vector3(-100f, 1f, 0f), new Vector3(0f, 0f, 20f));
        Assert.Equal(paid ? 75 : 0, Prefs.GetInt(GameConstants.TotalCoins));
        // The panel opens whether or not the pass pays; only its text tells the two results apart.
        Assert.True(s.Reward.activeSelf);
        Assert.Equal(paid, s.RewardText.text == "75 Coins  Rewarded");
        f.Host.StepSeconds(1.55f);
        Assert.False(s.Reward.activeSelf);
    }

    [Fact]
    public void A_slow_pass_shows_both_speeds_and_every_fast_pass_pays()
    {
        using var f = new GameplayFixture(new FixtureOptions { MinSpeed = 62.5f, SpeedReward = 150 });
        var s = f.Play(career: 0);
        f.MoveCar(GameplaySceneBuilder.SpeedZoneAt, new Vector3(0f, 0f, 10f));
        // A velocity of 10 gives 36.0, below the required 62.5. The passes in the loop use 25,
        // which gives 90 and pays.
        Assert.Equal("Required Speed: 62.5    Your Speed: 36.0", s.RewardText.text);
        Assert.Equal(0, Prefs.GetInt(GameConstants.TotalCoins));

        for (var pass = 1; pass <= 2; pass++)
        {
            f.MoveCar(Far);
            f.MoveCar(GameplaySceneBuilder.SpeedZoneAt, new Vector3(0f, 0f, 25f));
            // Three body colliders went in: one passing, one payment.
            Assert.Equal(150 * pass, Prefs.GetInt(GameConstants.TotalCoins));
            Assert.Equal("150 Coins  Rewarded", s.RewardText.text);
            Assert.Equal((150 * pass).ToString(System.Globalization.CultureInfo.InvariantCulture), s.CoinsText.text);
        }
    }

    [Fact]
    public void The_arrow_points_at_its_target_and_keeps_its_heading_without_one()
    {
        using var f = new GameplayFixture();
        var s = f.Play(career: 1, level: 0);
        var arrow = s.Car.transform.Find(CarArrow.ArrowName)!;
        var target = s.Chains[0][0].transform.GetChild(0).position;
        // Both vectors have length 1, so a dot product above 0.999 means they are less than about
        // 2.6 degrees apart.
        Assert.True(Vector3.Dot(arrow.forward, Vector3.Normalize(target - arrow.position)) > 0.999f);

        var none = f.Play(career: 1, level: 3);
        var lone = none.Car.transform.Find(CarArrow.ArrowName)!;
        var heading = lone.rotation;
        f.Host.StepFrames(10);
        Assert.Null(lone.GetComponent<CarArrow>()!.target);
        Assert.Equal(heading, lone.rotation);

        // Created after the scene has started, so the arrow has to go on looking for the tag while
        // it has no target. It lies 50 units along x at the arrow's own height, which makes the
        // expected heading exactly the x axis.
        var late = new GameObject("LateTarget") { tag = GameTags.CarArrowTarget };
        late.transform.position = lone.position + new Vector3(50f, 0f, 0f);
        f.Host.Step();
        f.Host.Step();
        Assert.Same(late, lone.GetComponent<CarArrow>()!.target);
        Assert.True(Vector3.Dot(lone.forward, Vector3.UnitX) > 0.999f);
    }
}
