using CityDrive.Engine;

namespace CityDrive.Content.MainMenu;

/// <summary>
/// Tells the player when progress cannot be saved (a folder that cannot be written, a full disk, a save file that
/// cannot be read): shows the menu's notice with the reason and the path, and keeps the exit dialog from promising
/// saved progress meanwhile. Follows the store as it changes, so the notice goes once saves work again.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string SavedText = "Your coins, cars and progress are saved.";
    public const string NotSavedText = "Progress cannot be saved: what you did in this session is lost when you leave.";

    /// <summary>The notice panel, shown only while saves fail.</summary>
    public GameObject? notice;

    /// <summary>The notice's line saying why and where.</summary>
    public Text? detail;

    /// <summary>The exit dialog's line about saved progress.</summary>
    public Text? exitMessage;

    [NonSerialized] private string? shownProblem;
    [NonSerialized] private bool shown = true;

    protected override void Start() => Refresh();

    // The store's answer is a field read under a short lock; texts change only when the problem does.
    protected override void Update() => Refresh();

    private void Refresh()
    {
        var prefs = GameRuntime.RequireCurrent().Prefs;
        var problem = prefs.SaveProblem;
        var failing = problem != null;
        if (failing == shown && ReferenceEquals(problem, shownProblem))
            return;
        shown = failing;
        shownProblem = problem;
        notice.SetShown(failing);
        if (detail != null)
            detail.text = failing ? Describe(problem!, prefs.IsReadOnly) : string.Empty;
        if (exitMessage != null)
            exitMessage.text = failing ? NotSavedText : SavedText;
    }

    /// <summary>The store's reason as a sentence for the player, with what to do about it.</summary>
    public static string Describe(string problem, bool readOnly)
    {
        var sentence = char.ToUpperInvariant(problem[0]) + problem[1..];
        // A file that could not be read is only looked at again at the next start; a folder is retried all along.
        return readOnly
            ? $"{sentence}. Fix the file's permissions, then restart the game to play with it."
            : $"{sentence}. Free some disk space or fix the folder's permissions; saving resumes by itself.";
    }
}
