using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>A coin on the road: 2 coins when the car's body drives through, shown again after <see cref="ReSpawnAfter"/> seconds.</summary>
public sealed class CollectCoin : Behaviour
{
    public const int CoinValue = 2;

    /// <summary>Seconds until a collected coin is shown again.</summary>
    public int ReSpawnAfter = 20;

    // The car's body colliders can all enter in one step; the coin is taken once.
    [NonSerialized] private bool collected;

    protected override void OnEnable() => collected = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (collected || !other.gameObject.CompareTag(GameTags.VehicleBody))
            return;
        collected = true;
        SoundAndMusicController.Instance?.PlayCoinCollectSound();
        gameObject.SetActive(false);
        CoinWallet.Add(CoinValue);
        GamePlayController.Instance?.UpdateUI();
        Invoke(nameof(Respawn), Math.Max(0, ReSpawnAfter));
    }

    public void Respawn() => gameObject.SetActive(true);
}
