using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>Names the chosen career ("SelectedCareer") on a label when its scene starts.</summary>
public sealed class CareerTitle : Behaviour
{
    public Text? title;

    /// <summary>By career number; a number outside the list shows the first name.</summary>
    public string[] careerNames = Array.Empty<string>();

    protected override void Start()
    {
        if (title == null || careerNames.Length == 0)
            return;
        var career = Prefs.GetInt(GameConstants.SelectedCareer, 0);
        if ((uint)career >= (uint)careerNames.Length)
        {
            Log.Warning($"Stored \"{GameConstants.SelectedCareer}\" {career} has no name; showing \"{careerNames[0]}\"");
            career = 0;
        }
        title.text = careerNames[career];
    }
}
