using CityDrive.Engine;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Game;

/// <summary>Lets the skid marks and sounds made for the rig follow a car of the driving kit.</summary>
public sealed class KitCarLink : Behaviour, IDrivenCar
{
    public CarController? controller;

    public bool controlled => controller != null && !controller.isDestroyed && controller.isActiveAndEnabled && controller.controlled;

    /// <summary>The pedals as one axis: the accelerator forward, the brake (which reverses at a standstill) back.</summary>
    public float throttle => controller == null ? 0f : controller.throttleInput > 0f ? controller.throttleInput : -controller.brakeInput;

    protected override void Awake() => controller ??= GetComponent<CarController>();
}
