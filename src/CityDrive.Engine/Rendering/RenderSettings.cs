namespace CityDrive.Engine;

/// <summary>The running runtime's <see cref="RenderSettingsData"/>.</summary>
public static class RenderSettings
{
    public static RenderSettingsData Current => GameRuntime.RequireCurrent().RenderSettings;
}
