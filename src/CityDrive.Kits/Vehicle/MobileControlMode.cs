namespace CityDrive.Kits.Vehicle;

/// <summary>How the car is driven on a touch screen. The numbers are the ones menus and saved choices use.</summary>
public enum MobileControlMode
{
    /// <summary>On-screen left, right, gas, brake and handbrake buttons.</summary>
    TouchButtons = 0,

    /// <summary>Steer by tilting the device; pedals on screen.</summary>
    Tilt = 1,

    /// <summary>A draggable on-screen steering wheel with pedals.</summary>
    SteeringWheel = 2,

    /// <summary>An on-screen stick: left and right steer, up is gas, down is brake.</summary>
    Joystick = 3,
}
