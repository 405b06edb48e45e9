namespace CityDrive.Content.City;

public enum BlockKind
{
    /// <summary>Lots with buildings.</summary>
    Buildings,

    /// <summary>Grass, paths, trees and sometimes a pond.</summary>
    Park,

    /// <summary>A paved square with a fountain, trees and lamps.</summary>
    Plaza,

    /// <summary>The landmark tower on a paved forecourt.</summary>
    Tower,
}
