namespace CityDrive.Engine;

public enum CameraClearFlags
{
    /// <summary>Clear to the sky gradient of the render settings.</summary>
    Skybox,
    SolidColor,
    DepthOnly,
    Nothing,
}
