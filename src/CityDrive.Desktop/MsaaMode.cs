namespace CityDrive.Desktop;

/// <summary>Multisampling: on unless the GL driver renders in software (where it costs more than it gives).</summary>
public enum MsaaMode
{
    Auto,
    On,
    Off,
}
