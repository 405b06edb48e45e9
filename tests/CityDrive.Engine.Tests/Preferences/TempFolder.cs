namespace CityDrive.Engine.Tests.Preferences;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "citydrive-prefs-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Main => System.IO.Path.Combine(Path, PreferencesStore.FileName);

    public string Backup => Main + ".bak";

    public string Temp => Main + ".tmp";

    public string Sub(string name)
    {
        var sub = System.IO.Path.Combine(Path, name);
        Directory.CreateDirectory(sub);
        return sub;
    }

    /// <summary>The files set aside as damaged, for any file of the store in <paramref name="folder"/>.</summary>
    public static string[] DamagedFiles(string folder) =>
        Directory.GetFiles(folder, PreferencesStore.FileName + "*.damaged-*");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A test that failed half way may leave a file open; the temp folder is cleaned by the system.
        }
    }
}
