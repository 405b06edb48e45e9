/*
 * Checks how the main menu behaves over data folders that can and cannot hold the preferences
 * file. Spoil prepares a temporary folder for one named case and returns the path to store in, and
 * Menu opens the menu scene over a PreferencesStore on that path. The first test compares the
 * notice, its detail text and the exit dialog's line in each case, while the second removes the
 * obstacle during play and waits for the notice to go. Each test has its own GUID-named root,
 * which its finally block deletes after the host is disposed.
 */
using System.Diagnostics;
using System.Numerics;
using CityDrive.Content.MainMenu;
using CityDrive.Engine;

namespace CityDrive.Content.Tests.Menus;

/// <summary>
/// The menu over a data folder that cannot take a save: the notice says so and where, and the exit dialog stops
/// promising saved progress; over a good folder neither shows. The notice follows the store: it goes once saves work.
/// </summary>
// Read-only folders are made with POSIX file modes.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SaveNoticeTests
{
    /// <summary>
    /// Goes by the user name, and only on Linux. When it is true the read-only case is left out of
    /// Folders.
    /// </summary>
    private static readonly bool IsRoot = OperatingSystem.IsLinux() && Environment.UserName == "root";

    public static TheoryData<string> Folders()
    {
        var data = new TheoryData<string> { "good folder", "data folder is a file", "prefs.json is a folder" };
        // Permissions do not stop root; the other cases stop everyone.
        if (!IsRoot && !OperatingSystem.IsWindows())
            data.Add("read-only folder");
        return data;
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_menu_tells_the_player_when_progress_cannot_be_saved(string kind)
    {
        var root = Path.Combine(Path.GetTempPath(), $"citydrive-notice-{Guid.NewGuid():N}");
        Directory.CreateDirectory(root);
        try
        {
            // The path from Spoil may lie below root, so the notice is checked against data while
            // the cleanup works on root.
            var data = Spoil(root, kind);
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder under its store. The early return of the good case takes the same way
            // out.
            using var host = Menu(data);
            var notice = EngineObject.FindObjectOfType<SaveNotice>(includeInactive: true)!;
            Assert.NotNull(notice.exitMessage);
            if (kind == "good folder")
            {
                Assert.False(notice.notice!.activeSelf);
                Assert.Equal(SaveNotice.SavedText, notice.exitMessage!.text);
                return;
            }
            Assert.True(notice.notice!.activeSelf, "no notice over an unwritable folder");
            Assert.Contains(data, notice.detail!.text);
            Assert.Equal(SaveNotice.NotSavedText, notice.exitMessage!.text);

            // The exit dialog, opened with the back key as a player would, carries the honest line.
            host.Tap(Key.Escape);
            var exit = GameObject.Find("Exit Dialog");
            Assert.NotNull(exit);
            Assert.Equal(SaveNotice.NotSavedText, exit!.transform.Find("Panel/Body")!.GetComponent<Text>()!.text);
        }
        finally
        {
            // Entries can only be removed from a folder that is writable, so the owner's write
            // permission comes back before the recursive delete.
            if (kind == "read-only folder")
                File.SetUnixFileMode(Path.Combine(root, "readonly"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_notice_goes_once_saves_work_again()
    {
        var root = Path.Combine(Path.GetTempPath(), $"citydrive-notice-{Guid.NewGuid():N}");
        var blocker = Path.Combine(root, PreferencesStore.FileName);
        // Creates root as well as a folder with the preferences file's own name, so the file
        // cannot be written until that folder is gone.
        Directory.CreateDirectory(blocker);
        try
        {
            using var host = Menu(root);
            var notice = EngineObject.FindObjectOfType<SaveNotice>(includeInactive: true)!;
            Assert.True(notice.notice!.activeSelf);

            Directory.Delete(blocker);
            var clock = Stopwatch.StartNew();
            // Bounded by real time, not by frames, because the retry does not follow the host's
            // steps. After 30 s the loop ends and the assertion below reports the failure.
            while (notice.notice.activeSelf && clock.Elapsed.TotalSeconds < 30)
            {
                // The writer retries on its own clock; the menu keeps drawing meanwhile.
                Thread.Sleep(20);
                host.Step();
            }
            Assert.False(notice.notice.activeSelf, "the notice stayed after saves worked again");
            Assert.Equal(SaveNotice.SavedText, notice.exitMessage!.text);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static HeadlessHost Menu(string data)
    {
        HeadlessHost host;
        // The log is captured only while the menu starts, since a spoiled folder is expected to
        // cause trouble there. The capture ends before the host is handed to the caller, who must
        // dispose it.
        using (Log.Capture())
        {
            host = new HeadlessHost(r => GameScenes.RegisterAll(r), new PreferencesStore(data));
            host.Runtime.RethrowExceptions = true;
            host.Input.ScreenSize = new Vector2(1280f, 720f);
            host.LoadScene(MainMenuScene.Name);
            host.StepFrames(3);
        }
        return host;
    }

    /// <summary>
    /// Returns the data path to give the store: root/saves is a plain file, root/readonly lacks
    /// write permission, and the other two cases use root itself. An unknown kind falls to the
    /// default and counts as a good folder, so a new case needs its own branch here.
    /// </summary>
    private static string Spoil(string root, string kind)
    {
        switch (kind)
        {
            case "data folder is a file":
                var file = Path.Combine(root, "saves");
                File.WriteAllText(file, "not a folder");
                return file;
            case "prefs.json is a folder":
                Directory.CreateDirectory(Path.Combine(root, PreferencesStore.FileName));
                return root;
            case "read-only folder":
                var ro = Path.Combine(root, "readonly");
                Directory.CreateDirectory(ro);
                File.SetUnixFileMode(ro, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                return ro;
            default:
                return root;
        }
    }
}
