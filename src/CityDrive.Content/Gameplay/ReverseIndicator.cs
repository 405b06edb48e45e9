using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// The "R" beside the speed display: shown while the player's car is in reverse or rolling backwards, since the
/// speed itself reads the same either way.
/// </summary>
public sealed class ReverseIndicator : Behaviour
{
    /// <summary>Backwards speed along the heading (m/s) that counts as rolling back, above the suspension's jiggle.</summary>
    public const float RollingBack = -0.3f;

    public GameObject? badge;

    [NonSerialized] private GameObject? carObject;
    [NonSerialized] private CarController? car;

    public bool isShown => badge != null && badge.activeSelf;

    protected override void Start() => Show(false);

    protected override void LateUpdate()
    {
        var selected = GamePlayController.Instance?.selectedCar;
        if (!ReferenceEquals(selected, carObject))
        {
            carObject = selected;
            car = selected != null && !selected.isDestroyed ? selected.GetComponent<CarController>() : null;
        }
        var backwards = car != null && !car.isDestroyed && car.isActiveAndEnabled && (car.reversing || car.forwardSpeed < RollingBack);
        Show(backwards);
    }

    private void Show(bool on)
    {
        badge.SetShown(on);
    }
}
