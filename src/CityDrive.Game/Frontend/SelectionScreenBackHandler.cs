using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>The back key of the level selection: straight back to the main menu, without a click or an advert.</summary>
public sealed class SelectionScreenBackHandler : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
            MenuCalls.LoadScene(GameConstants.MainMenu);
    }
}
