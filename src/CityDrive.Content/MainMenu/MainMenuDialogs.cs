using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.MainMenu;

/// <summary>The main menu's dialogs, as the builder wires them together.</summary>
internal sealed record MainMenuDialogs(ModeSelection Mode, CareerSelection Career, GameObject Controls, GameObject Exit, GameObject NoCoins);
