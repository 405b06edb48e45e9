namespace CityDrive.Engine;

/// <summary>The persistent preferences store of the running runtime: integers and floats under text keys.</summary>
public static class Prefs
{
    private static PreferencesStore Store => GameRuntime.RequireCurrent().ActivePrefs;

    public static int GetInt(string key) => Store.GetInt(key);

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key) => Store.GetFloat(key);

    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
}
