/*
 * Keeps the README's controls table equal to the one ControlBindings generates, and checks that
 * the generated rows follow a player's rebinding. After a change to the default bindings or their
 * wording, the README table has to be updated to match or the first test fails.
 */
using CityDrive.Content.Ui;
using CityDrive.Engine;

namespace CityDrive.Content.Tests.Settings;

public sealed class ControlsTableTests
{
    /// <summary>
    /// Climbs from the test binaries' folder towards the root. A README.md counts only with
    /// CityDrive.sln beside it, so one in a nested folder is passed over.
    /// </summary>
    private static string Readme()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "README.md");
            if (File.Exists(path) && File.Exists(Path.Combine(dir.FullName, "CityDrive.sln")))
                return File.ReadAllText(path);
        }
        throw new FileNotFoundException("README.md of the checkout");
    }

    [Fact]
    public void The_readme_controls_table_is_the_table_at_the_games_own_bindings()
    {
        // A checkout may have Windows line endings; without this the blank-line search and the
        // exact comparison would both fail.
        var readme = Readme().Replace("\r\n", "\n");
        var start = readme.IndexOf("| Where | Action |", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no controls table");
        var end = readme.IndexOf("\n\n", start, StringComparison.Ordinal);
        // The slice runs from the header to the first blank line and keeps one newline, so the
        // generated text must end in exactly one, and the README needs a blank line after the
        // table.
        Assert.Equal(ControlBindings.Markdown(ControlBindings.All), readme[start..(end + 1)]);
    }

    [Fact]
    public void The_table_follows_a_rebinding()
    {
        var b = new InputBindings();
        b.SetKey(new BindingSlot(InputAction.Accelerate, 0), Key.I);
        b.SetPad(new BindingSlot(InputAction.Back, 0), PadInput.Start);
        var rows = ControlBindings.For(b);
        // Only slot 0 was replaced, so the second key, Up, is still listed after I.
        Assert.Equal("I, Up", rows.Single(r => r.Action == "Accelerate").Keyboard);
        Assert.Equal("start button", rows.Single(r => r.Action == "Back, exit dialog").Gamepad);
    }
}
