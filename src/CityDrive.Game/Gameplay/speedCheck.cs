using System.Globalization;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// A speed camera zone: passing at <see cref="minSpeed"/> km/h or faster pays <see cref="bitCoinsReward"/> coins;
/// slower, the panel shows the required and the actual speed. Every fast enough passing pays.
/// </summary>
public sealed class speedCheck : Behaviour
{
    public const float MessageShownFor = 1.5f;

    /// <summary>Required speed in km/h.</summary>
    public float minSpeed;

    public int bitCoinsReward;

    /// <summary>Its first child carries the text the message goes to.</summary>
    public GameObject? coinsRewardUI;

    // The car's several body colliders make one passing.
    [NonSerialized] private readonly ZoneOccupancy inside = new();

    protected override void OnDisable() => inside.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(GameTags.VehicleBody))
            return;
        if (inside.Enter(other))
            Passed();
    }

    protected override void OnTriggerExit(Collider other) => inside.Exit(other);

    private void Passed()
    {
        var speed = GamePlayController.Instance != null ? GamePlayController.Instance.CarSpeed() : 0f;
        string message;
        if (minSpeed <= speed)
        {
            CoinWallet.Add(bitCoinsReward);
            message = bitCoinsReward.ToString(CultureInfo.InvariantCulture) + " Coins  Rewarded";
            ShowMessage(message);
            GamePlayController.Instance?.UpdateUI();
        }
        else
        {
            // The player reads both speeds in the unit chosen in the settings; km/h keeps its old texts exactly.
            var units = GameSettings.Current;
            var required = units.SpeedUnits == SpeedUnit.Kmh ? minSpeed : MathF.Round(units.ToShownSpeed(minSpeed), 1);
            message = "Required Speed: " + required.ToString(CultureInfo.InvariantCulture)
                + "    Your Speed: " + units.ToShownSpeed(speed).ToString("0.0", CultureInfo.InvariantCulture);
            ShowMessage(message);
        }
    }

    private void ShowMessage(string message)
    {
        if (coinsRewardUI == null)
        {
            Log.Warning($"Speed check {gameObject.GetPath()} has no reward panel for \"{message}\"");
            return;
        }
        var label = coinsRewardUI.transform.childCount > 0 ? coinsRewardUI.transform.GetChild(0).GetComponent<Text>() : null;
        if (label != null)
            label.text = message;
        else
            Log.Warning($"Speed check panel {coinsRewardUI.GetPath()} has no text on its first child");
        coinsRewardUI.SetActive(true);
        Invoke(nameof(removeRewardUI), MessageShownFor);
    }

    public void removeRewardUI()
    {
        coinsRewardUI.SetShown(false);
    }
}
