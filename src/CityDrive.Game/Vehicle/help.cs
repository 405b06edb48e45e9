using CityDrive.Engine;

namespace CityDrive.Game;

#pragma warning disable CS8981 // the game's own lower-case class name

/// <summary>The rig's help box in the top-left corner, hidden and shown again with H.</summary>
public sealed class help : Behaviour
{
    public const string Text = "Press 'C' to switch cameras \nPress 'H' to hide help\nfor driving switch button 'controlled' \n on the car script ";

    public bool hide;

    // Read once per frame: a key press seen in a physics step would be lost on a frame without one, or counted
    // twice on a frame with two.
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.H))
            hide = !hide;
    }

    protected override void OnGUI()
    {
        if (!hide)
            Gui.Box(new Rect(0f, 0f, 300f, 80f), Text);
    }
}
