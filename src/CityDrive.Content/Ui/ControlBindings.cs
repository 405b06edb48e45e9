/*
 * Turns an InputBindings object into rows of readable text for the controls screen and a Markdown
 * table. For lays out the rows, and its helpers read both binding slots of an action, name each
 * input and join the names. Inside the helpers an unbound slot is an empty string, so it can be
 * dropped; only Join turns a wholly empty cell into the dash. ControlsScreen depends on the row
 * order, both for its headings and for refreshing cells by index.
 */
using System.Text;
using CityDrive.Engine;

namespace CityDrive.Content.Ui;

/// <summary>
/// Every key, pointer and gamepad binding of the game, in one table built from the live bindings: the controls screen
/// shows it line by line, and the README's controls table is this table at the game's own bindings.
/// </summary>
public static class ControlBindings
{
    public const string Driving = "Driving";
    public const string Menus = "Menus";
    public const string Garage = "Garage camera";
    public const string Window = "Window";

    /// <summary>Shown where a device has no binding for the action.</summary>
    public const string None = "—";

    /// <summary>The table at the game's own bindings.</summary>
    public static IReadOnlyList<ControlBinding> All => For(new InputBindings());

    /// <summary>
    /// Keep the rows of a group together, and let neither their number nor their order depend on b:
    /// ControlsScreen starts a heading when the group changes and later updates rows by position.
    /// Cells written as plain text, such as T or F11, do not follow b and must be edited here when
    /// those inputs change.
    /// </summary>
    public static IReadOnlyList<ControlBinding> For(InputBindings b) => new ControlBinding[]
    {
        new(Driving, "Accelerate", Keys(b, InputAction.Accelerate), Pads(b, InputAction.Accelerate)),
        new(Driving, "Brake, reverse", Keys(b, InputAction.Brake), Pads(b, InputAction.Brake)),
        new(Driving, "Steer", SteerKeys(b), SteerPads(b)),
        new(Driving, "Handbrake", Keys(b, InputAction.Handbrake), Pads(b, InputAction.Handbrake)),
        new(Driving, "Exit dialog", Keys(b, InputAction.Back), Pads(b, InputAction.Back)),
        new(Driving, "Touch controls: automatic, shown, hidden", "T", None),
        new(Driving, "Accept a job offer", "Enter", "Y (north button)"),
        new(Menus, "Press a button", Join("left mouse button", Keys(b, InputAction.Submit)), Pads(b, InputAction.Submit)),
        new(Menus, "Move between buttons", MoveKeys(b), MovePads(b)),
        new(Menus, "Back, exit dialog", Keys(b, InputAction.Back), Pads(b, InputAction.Back)),
        new(Garage, "Turn round the car", "drag with the left mouse button", None),
        new(Garage, "Zoom", "mouse wheel", None),
        new(Window, "Fullscreen", "F11", None),
        new(Window, "Screenshot into the data folder", "F12", None),
    };

    /// <summary>The table as the README writes it.</summary>
    public static string Markdown(IReadOnlyList<ControlBinding> rows)
    {
        // Cells are written unescaped, so a row's text must not contain a pipe or a line break.
        var sb = new StringBuilder();
        sb.Append("| Where | Action | Keyboard and mouse | Gamepad |\n|---|---|---|---|\n");
        foreach (var r in rows)
            sb.Append("| ").Append(r.Group).Append(" | ").Append(r.Action).Append(" | ").Append(r.Keyboard).Append(" | ").Append(r.Gamepad).Append(" |\n");
        return sb.ToString();
    }

    /// <summary>
    /// The digit arm needs Alpha0 to Alpha9 to be consecutive: Alpha7 minus Alpha0 gives "7". Keys
    /// without an arm show their enum name.
    /// </summary>
    public static string KeyName(Key k) => k switch
    {
        Key.None => None,
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Equals => "=",
        Key.Minus => "-",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        _ => k.ToString(),
    };

    /// <summary>
    /// The job offer row in For spells out the North wording by hand, so change both together.
    /// Inputs without an arm show their enum name.
    /// </summary>
    public static string PadName(PadInput p) => p switch
    {
        PadInput.None => None,
        PadInput.South => "A (south button)",
        PadInput.East => "B (east button)",
        PadInput.West => "X (west button)",
        PadInput.North => "Y (north button)",
        PadInput.LeftShoulder => "left bumper",
        PadInput.RightShoulder => "right bumper",
        PadInput.Back => "back button",
        PadInput.Start => "start button",
        PadInput.LeftStick => "left stick press",
        PadInput.RightStick => "right stick press",
        PadInput.DpadUp => "d-pad up",
        PadInput.DpadDown => "d-pad down",
        PadInput.DpadLeft => "d-pad left",
        PadInput.DpadRight => "d-pad right",
        PadInput.LeftStickUp => "left stick up",
        PadInput.LeftStickDown => "left stick down",
        PadInput.LeftStickLeft => "left stick left",
        PadInput.LeftStickRight => "left stick right",
        PadInput.RightStickUp => "right stick up",
        PadInput.RightStickDown => "right stick down",
        PadInput.RightStickLeft => "right stick left",
        PadInput.RightStickRight => "right stick right",
        PadInput.LeftTrigger => "left trigger",
        PadInput.RightTrigger => "right trigger",
        _ => p.ToString(),
    };

    /// <summary>
    /// Slots holding W and UpArrow give "W, Up"; with one slot unbound only the other shows, and
    /// with both unbound the dash does.
    /// </summary>
    private static string Keys(InputBindings b, InputAction a) => Join(KeyOrEmpty(b.GetKey(a, 0)), KeyOrEmpty(b.GetKey(a, 1)));

    private static string Pads(InputBindings b, InputAction a) => Join(PadOrEmpty(b.GetPad(a, 0)), PadOrEmpty(b.GetPad(a, 1)));

    /// <summary>"A / D, Left / Right": each slot's left and right keys as a pair.</summary>
    private static string SteerKeys(InputBindings b) => Join(
        Pair(KeyOrEmpty(b.GetKey(InputAction.SteerLeft, 0)), KeyOrEmpty(b.GetKey(InputAction.SteerRight, 0))),
        Pair(KeyOrEmpty(b.GetKey(InputAction.SteerLeft, 1)), KeyOrEmpty(b.GetKey(InputAction.SteerRight, 1))));

    /// <summary>"left stick, d-pad" where both directions of one stick or pad steer, else each pair.</summary>
    private static string SteerPads(InputBindings b) => Join(
        PadPair(b.GetPad(InputAction.SteerLeft, 0), b.GetPad(InputAction.SteerRight, 0)),
        PadPair(b.GetPad(InputAction.SteerLeft, 1), b.GetPad(InputAction.SteerRight, 1)));

    /// <summary>
    /// Folds only when both directions belong to the same stick or pad. LeftStickLeft with
    /// DpadRight stays "left stick left / d-pad right", and two unbound inputs give an empty string
    /// for Join to drop.
    /// </summary>
    private static string PadPair(PadInput left, PadInput right) => (left, right) switch
    {
        (PadInput.LeftStickLeft, PadInput.LeftStickRight) => "left stick",
        (PadInput.RightStickLeft, PadInput.RightStickRight) => "right stick",
        (PadInput.DpadLeft, PadInput.DpadRight) => "d-pad",
        _ => Pair(PadOrEmpty(left), PadOrEmpty(right)),
    };

    /// <summary>
    /// With one side empty, adding the two returns the other side alone, without a stray slash.
    /// </summary>
    private static string Pair(string left, string right) =>
        left.Length > 0 && right.Length > 0 ? left + " / " + right : left + right;

    private static string MoveKeys(InputBindings b)
    {
        // Only the first slot of MenuNext is read, and the backward move is written as Shift with
        // the same key: Tab gives "Tab, Shift+Tab".
        var next = b.GetKey(InputAction.MenuNext, 0);
        var tab = next == Key.None ? string.Empty : $"{KeyName(next)}, Shift+{KeyName(next)}";
        // Keys has already turned an unbound direction into the dash, so the filter compares with
        // None and not with an empty string.
        var arrows = string.Join(" / ", new[] { InputAction.MenuUp, InputAction.MenuDown, InputAction.MenuLeft, InputAction.MenuRight }
            .Select(a => Keys(b, a)).Where(s => s != None));
        return Join(tab, arrows);
    }

    /// <summary>
    /// The outer Join has a single part; it is there to turn an empty result into the dash when no
    /// direction is bound.
    /// </summary>
    private static string MovePads(InputBindings b) =>
        Join(string.Join(" / ", new[] { InputAction.MenuUp, InputAction.MenuDown, InputAction.MenuLeft, InputAction.MenuRight }
            .Select(a => Pads(b, a)).Where(s => s != None)));

    /// <summary>
    /// KeyName would return the dash for None, which Join and Pair would keep as if it were a real
    /// key.
    /// </summary>
    private static string KeyOrEmpty(Key k) => k == Key.None ? string.Empty : KeyName(k);

    private static string PadOrEmpty(PadInput p) => p == PadInput.None ? string.Empty : PadName(p);

    private static string Join(params string[] parts)
    {
        var s = string.Join(", ", parts.Where(p => p.Length > 0));
        return s.Length == 0 ? None : s;
    }
}
