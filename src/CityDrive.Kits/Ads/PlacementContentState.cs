namespace CityDrive.Kits.Ads;

public enum PlacementContentState
{
    Ready,
    NotReady,

    /// <summary>The network knows no placement of that name, or was never initialised.</summary>
    NotAvailable,
}
