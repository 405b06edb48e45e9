using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The back key of the level selection: straight back to the main menu, without a click or an advert, unless a
/// dialog is up (then the key is the dialog's).
/// </summary>
public sealed class SelectionScreenBackHandler : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && !MenuCalls.BackKeyTakenByDialog(null))
            MenuCalls.LoadScene(GameConstants.MainMenu);
    }
}
