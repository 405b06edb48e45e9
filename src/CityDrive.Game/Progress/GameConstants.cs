namespace CityDrive.Game;

/// <summary>
/// The texts of every stored key and every scene name. The key fields are assigned once, when the class is first
/// used; the blank at the end of "TotalParkingLevels " and the lower-case l of "SelectedParkinglevel" are part of the
/// keys that saved games already hold, so they stay.
/// </summary>
public static class GameConstants
{
    public static string isFreeMode = "isFreeMode";
    public static string TotalCoins = "TotalCoins";
    public static string TotalLevels = "TotalLevels";
    public static string TotalParkingLevels = "TotalParkingLevels ";
    public static string SelectedMode = "SelectedMode";
    public static string SelectedLevel = "SelectedLevel";
    public static string SelectedParkingLevel = "SelectedParkinglevel";
    public static string SelectedCareer = "SelectedCareer";
    public static string UnlockedLevels = "UnlockedLevels";
    public static string ParkingUnlockedLevels = "ParkingUnlockedLevels";
    public static string SelectedSeason = "SelectedSeason";
    public static string SelectedVehicle = "SelectedVehicle";
    public static string SelectedEnvironment = "SelectedEnvironment";
    public static string RateUsCount = "RateUsCount";

    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string GunSelection = "GunSelection";
    public const string LevelSelection = "LevelSelection";
    public const string Gameplay = "Gameplay";
    public const string GameplayParking = "GameplayParking";
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const string QualityLevel = "QualityLevel";
}
