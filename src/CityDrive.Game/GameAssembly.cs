namespace CityDrive.Game;

/// <summary>Marks the assembly of the game components.</summary>
public static class GameAssembly
{
}
