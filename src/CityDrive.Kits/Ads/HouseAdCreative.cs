using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

/// <summary>
/// One house advert: the simulated networks fill their slots with adverts for the game's own features, drawn in code
/// (a gradient, a picture of simple shapes, a title and a line of text). <see cref="Feature"/> names the part of the
/// game the advert shows when it needs one that may not be there yet; the networks show it only while the game offers
/// that feature (<see cref="HouseAdCatalogue"/>).
/// </summary>
public sealed record HouseAdCreative(string Title, string Tagline, string CallToAction, Color Top, Color Bottom, Color Accent, HouseAdArt Art, string? Feature = null)
{
    public static readonly IReadOnlyList<HouseAdCreative> All = new[]
    {
        new HouseAdCreative("Drive at night", "The city lights up after dark. Pick night in the mode panel.", "Drive tonight",
            Color.FromHex("#0B1330"), Color.FromHex("#2A3F7A"), Color.FromHex("#FFD35C"), HouseAdArt.NightDrive),
        new HouseAdCreative("New rims in the garage", "Fresh wheels for every car. Unlock them with your coins.", "Open the garage",
            Color.FromHex("#2B2B2E"), Color.FromHex("#5A5D66"), Color.FromHex("#E8E8EE"), HouseAdArt.Rims, "Wheels"),
        new HouseAdCreative("Ten career levels", "Checkpoints, timed runs and chases, with or without traffic.", "Start a career",
            Color.FromHex("#0E5A3A"), Color.FromHex("#2FA56A"), Color.FromHex("#FFFFFF"), HouseAdArt.Career),
        new HouseAdCreative("Park like a pro", "Ten parking levels in a lot of their own.", "Try parking",
            Color.FromHex("#1E4F8C"), Color.FromHex("#4C8FD6"), Color.FromHex("#FFFFFF"), HouseAdArt.Parking, "Parking"),
        new HouseAdCreative("Catch the runaway car", "Chase it through the streets before the clock runs out.", "Join the chase",
            Color.FromHex("#5A0E12"), Color.FromHex("#B2262D"), Color.FromHex("#3D8BFF"), HouseAdArt.Chase),
        new HouseAdCreative("Paint it your way", "Three sliders, any colour you like.", "Repaint your car",
            Color.FromHex("#4A1E6B"), Color.FromHex("#A04BC9"), Color.FromHex("#FFE066"), HouseAdArt.Paint, "Paint"),
        new HouseAdCreative("Coins all over town", "Pick them up, pass the speed cameras, finish jobs.", "Go free roaming",
            Color.FromHex("#6B4A00"), Color.FromHex("#D89A00"), Color.FromHex("#FFF2B0"), HouseAdArt.Coins, "Jobs"),
    };
}
