namespace CityDrive.Content.MainMenu;

/// <summary>
/// The outside pages the menus open: the store page (the app-details address followed by the game's identifier),
/// the developer's page and the privacy policy. Settings, in one place.
/// </summary>
public static class GameLinks
{
    public const string ApplicationId = "org.citydrive.game";
    public const string StoreAppDetails = "https://citydrive.invalid/app-details?id=";
    public const string DeveloperPage = "https://citydrive.invalid/developer?id=CityDrive+Studio";
    public const string PrivacyPolicy = "https://citydrive.invalid/privacy-policy.html";

    public const string StorePage = StoreAppDetails + ApplicationId;
}
