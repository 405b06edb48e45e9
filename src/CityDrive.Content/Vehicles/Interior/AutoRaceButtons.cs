using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Content.Vehicles;

/// <summary>
/// Hands the control button its race and second brake buttons once the on-screen controls have built their pedals
/// (and tells the camera cycle which job offers take the gamepad's north button while they show):
/// the gas pedal is the race button, and a brake button made in its place is the second brake.
/// </summary>
internal sealed class AutoRaceButtons : Behaviour
{
    public MobileControls? touch;
    public CarControls? controls;
    public AutoRaceDriver? driver;

    protected override void Start()
    {
        // A shown job offer takes the gamepad's north button for itself.
        var cycle = FindObjectOfType<CarCameraCycle>(includeInactive: true);
        if (cycle != null)
        {
            var offers = FindObjectsOfType<Gameplay.JobOfferKeys>(includeInactive: true);
            cycle.northButtonTakenBy = Array.ConvertAll(offers, static o => o.gameObject);
        }
        if (touch == null || controls == null)
            return;
        var brake = DrivingViews.SecondBrake(touch);
        if (brake == null)
            Log.Warning($"{gameObject.GetPath()}: the on-screen controls have no gas pedal; auto race keeps the buttons as they are");
        controls.raceButton = touch.gasPedal?.gameObject;
        controls.secondBreakButton = brake?.gameObject;
        if (driver != null)
        {
            driver.secondBreakButton = brake?.gameObject;
            driver.brakeButton = brake;
        }
    }
}
