namespace CityDrive.Engine;

/// <summary>
/// How a host shows an outside page (the store, the developer page, the privacy policy) in the user's browser.
/// A desktop host starts the system's opener with the address as its one argument, never through a shell.
/// </summary>
public interface IExternalLinkOpener
{
    /// <summary>Opens <paramref name="address"/> (always an absolute http or https address); false if it could not.</summary>
    bool Open(Uri address);
}
