namespace CityDrive.Desktop.Tests.Host;

public class LayerTests
{
    /// <summary>The window uses Content and the engine only; the game and the kits are reached through Content.</summary>
    [Fact]
    public void The_executable_uses_no_type_of_the_game_or_the_kits()
    {
        var ours = typeof(DesktopHost).Assembly.GetReferencedAssemblies()
            .Select(a => a.Name!)
            .Where(n => n.StartsWith("CityDrive", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        Assert.Equal(["CityDrive.Content", "CityDrive.Engine"], ours);
    }
}
