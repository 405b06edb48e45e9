/*
 * Builds the settings dialog in code and hands its tabs, pages, rows and binding buttons to a
 * SettingsPanel component, which runs the screen afterwards. Build makes the dialog, fills the
 * pages through Row, Volume and BuildControls, and returns the panel inactive. A row keeps no
 * value of its own: it pairs a label with a getter in screen.rows, and its buttons pass -1 or +1
 * to an action that writes straight to GameSettings.Current. The getters already run while the
 * rows are built, so the settings must be available before Build is called.
 */
using System.Globalization;
using System.Numerics;
using CityDrive.Content.Ui;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Settings;

/// <summary>
/// The settings screen, in four sections (Sound, Graphics, Display, Controls). Every value is a row with a left and
/// a right button, so the mouse, the keyboard (Tab, arrows, Enter) and a gamepad (d-pad, south button) all work.
/// </summary>
public static class SettingsScreen
{
    /// <summary>
    /// The page size follows from these two: 1120 less 80 gives 1040 wide, and 544 less 200 gives
    /// 344 high, which keeps 120 above for title and tabs and 80 below for the Close button. The
    /// Controls page uses fixed positions worked out for that size, so change them together.
    /// </summary>
    public const float Width = 1120f;
    public const float Height = 544f;
    public const float RowHeight = 44f;

    /// <summary>
    /// Build fills the pages by position, 0 to 3, so reordering the names means moving the rows
    /// too. Tabs start at 40 and sit 190 apart: a fifth would end at 980, but a sixth would end at
    /// 1170, past the panel's 1120.
    /// </summary>
    public static readonly string[] Sections = ["Sound", "Graphics", "Display", "Controls"];

    /// <summary>
    /// Kept ascending because Step moves by index and "&gt;" has to raise the cap. 0 means no cap
    /// and is shown as "None", so "&lt;" from 30 removes the cap.
    /// </summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144, 240];

    public static readonly (int W, int H)[] WindowSizes = [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>
    /// Indexed by the number behind DisplayMode, so the order must follow that enum and the length
    /// must match the 3 passed to Wrap.
    /// </summary>
    private static readonly string[] Modes = ["Windowed", "Full screen", "Borderless"];
    private static readonly string[] Touch = ["Automatic", "Always shown", "Hidden"];
    /// <summary>
    /// Indexed directly by AdsFrequency, so the setting must lie in 0 to 2, the same range its row
    /// clamps to.
    /// </summary>
    private static readonly string[] Ads = ["Normal", "Fewer", "None (only rewarded videos you ask for)"];

    /// <summary>Builds the screen (hidden) on <paramref name="canvas"/>; <paramref name="closed"/> runs when it closes.</summary>
    public static SettingsPanel Build(Transform canvas, Action? closed = null)
    {
        var (root, panel) = MenuUi.Dialog(canvas, "Settings", "Settings", Width, Height);
        var screen = root.AddComponent<SettingsPanel>();
        screen.closed = closed;
        var tabs = new Button[Sections.Length];
        var pages = new GameObject[Sections.Length];
        for (var i = 0; i < Sections.Length; i++)
        {
            // A for loop has one shared variable, so a lambda using i would see its final value,
            // 4, on every tab. The copy gives each tab its own page number.
            var index = i;
            tabs[i] = MenuUi.Button(panel.transform, "Tab " + Sections[i], Sections[i], ButtonKind.Quiet, null, () =>
            {
                SoundAndMusicController.Instance?.PlayButtonPressedSound();
                screen.ShowPage(index);
            }, 20);
            MenuUi.At(tabs[i].rectTransform, 40f + (i * 190f), 72f, 180f, 40f);
            var page = MenuUi.Node(panel.transform, "Page " + Sections[i]);
            MenuUi.At(page, 40f, 120f, Width - 80f, Height - 200f);
            pages[i] = page.gameObject;
        }
        screen.tabs = tabs;
        screen.pages = pages;
        // Looks up the current settings on each call instead of keeping one instance, so the rows
        // still read and write the right object if Current is replaced.
        var s = () => GameSettings.Current;

        var sound = pages[0].transform;
        Row(screen, sound, 0, "Sound effects", () => s().EffectsOn ? "On" : "Off", _ => s().EffectsOn = !s().EffectsOn);
        Volume(screen, sound, 1, "Music volume", () => s().MusicVolume, v => s().MusicVolume = v);
        Volume(screen, sound, 2, "Effects volume", () => s().EffectsVolume, v => s().EffectsVolume = v);
        Volume(screen, sound, 3, "Engine volume", () => s().EngineVolume, v => s().EngineVolume = v);
        Volume(screen, sound, 4, "Tyre volume", () => s().TyresVolume, v => s().TyresVolume = v);

        var graphics = pages[1].transform;
        // Stops at both ends, tiers 0 and 5, rather than wrapping, so one press too many cannot
        // jump from the highest quality to the lowest.
        Row(screen, graphics, 0, "Quality", () => $"{(int)s().Quality}  {s().QualityPreset.Name}",
            d => s().Quality = (QualityTier)Math.Clamp((int)s().Quality + d, 0, 5));
        Row(screen, graphics, 1, "Frame-rate cap", () => s().FrameRateCap == 0 ? "None" : $"{s().FrameRateCap} fps",
            d => s().FrameRateCap = Step(FrameCaps, s().FrameRateCap, d));
        Row(screen, graphics, 2, "Vsync", () => s().VSync ? "On" : "Off", _ => s().VSync = !s().VSync);
        // Has no buttons, but joins screen.rows like any other value, so its text is produced by
        // the same getter mechanism. At 3.3 row heights (145.2) it clears the three rows above,
        // which end at 132.
        var detail = MenuUi.Label(graphics, "Quality Detail", string.Empty, MenuStyle.SmallSize, MenuStyle.InkMuted);
        MenuUi.At(detail.rectTransform, 0f, 3.3f * RowHeight, Width - 80f, 60f);
        screen.rows.Add(new SettingRow(detail, () => Describe(s().QualityPreset)));

        var display = pages[2].transform;
        // Wraps round, so "<" on the first mode gives index -1, which Wrap turns into 2, the last
        // mode.
        Row(screen, display, 0, "Display", () => Modes[(int)s().DisplayMode], d => s().DisplayMode = (DisplayMode)Wrap((int)s().DisplayMode + d, 3));
        Row(screen, display, 1, "Window size", () => $"{s().WindowWidth} x {s().WindowHeight}", d =>
        {
            // A size that is not in the list gives -1 and is treated as the first entry: ">" then
            // picks 1366 x 768 and "<" picks 1280 x 720. Width and height must both match, and
            // both are written together below.
            var i = Array.FindIndex(WindowSizes, w => w.W == s().WindowWidth && w.H == s().WindowHeight);
            var next = WindowSizes[Math.Clamp((i < 0 ? 0 : i) + d, 0, WindowSizes.Length - 1)];
            s().WindowWidth = next.W;
            s().WindowHeight = next.H;
        });
        Row(screen, display, 2, "Pause when the window loses focus", () => s().PauseOnFocusLoss ? "On" : "Off", _ => s().PauseOnFocusLoss = !s().PauseOnFocusLoss);
        Row(screen, display, 3, "Adverts", () => Ads[s().AdsFrequency], d => s().AdsFrequency = Math.Clamp(s().AdsFrequency + d, 0, 2));

        BuildControls(screen, pages[3].transform, s);

        var close = MenuUi.Button(panel.transform, "Close", "Close", ButtonKind.Primary, MenuIcon.Check, screen.Close, 22);
        MenuUi.Pin(close.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(220f, 48f));
        // Hidden only once everything is attached, so the caller receives a complete panel and
        // chooses when to show it.
        root.SetActive(false);
        return screen;
    }

    /// <summary>
    /// An action without a case here still gets a row, labelled with its enum name, so a new one
    /// needs a line only for a friendlier text.
    /// </summary>
    public static string ActionName(InputAction a) => a switch
    {
        InputAction.Accelerate => "Accelerate",
        InputAction.Brake => "Brake, reverse",
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        InputAction.Handbrake => "Handbrake",
        InputAction.Back => "Back, exit dialog",
        InputAction.Submit => "Press a button",
        InputAction.MenuUp => "Menu up",
        InputAction.MenuDown => "Menu down",
        InputAction.MenuLeft => "Menu left",
        InputAction.MenuRight => "Menu right",
        InputAction.MenuNext => "Next button",
        _ => a.ToString(),
    };

    /// <summary>"View 700 m, clutter 190 m, shadows on, ..." for the quality row.</summary>
    public static string Describe(QualityPreset p) =>
        $"View {p.ViewDistance:0} m  ·  clutter {p.ClutterDistance:0} m  ·  shadows {(p.Shadows ? "on" : "off")}  ·  "
        + $"multisampling {(p.Multisampling ? "on (where the window has it)" : "off")}  ·  resolution {p.ResolutionScale * 100f:0} %  ·  "
        + $"textures {p.Textures.ToString().ToLowerInvariant()}";

    /// <summary>
    /// Lays out the binding grid on the left and the driving options on the right. The grid ends at
    /// 654 (170 plus four cells of 118 with gaps of 4), and the side column runs from 690 to the
    /// page edge at 1040.
    /// </summary>
    private static void BuildControls(SettingsPanel screen, Transform page, Func<GameSettings> s)
    {
        const float actionWidth = 170f;
        const float cell = 118f;
        const float rowH = 26f;
        var headers = new[] { "Action", "Key", "Key 2", "Gamepad", "Gamepad 2" };
        for (var c = 0; c < headers.Length; c++)
        {
            var h = MenuUi.Label(page, "Header " + c, headers[c].ToUpperInvariant(), MenuStyle.SmallSize - 2, MenuStyle.InkFaint, bold: true);
            MenuUi.At(h.rectTransform, c == 0 ? 0f : actionWidth + ((c - 1) * (cell + 4f)), 0f, c == 0 ? actionWidth : cell, 22f);
        }
        for (var a = InputAction.Accelerate; a < InputAction.Count; a++)
        {
            // The row follows from the action's enum number, so reordering the enum reorders the
            // table. Twelve rows under the 24 high header take 336 of the page's 344; a thirteenth
            // would not fit.
            var y = 24f + ((int)a * rowH);
            var name = MenuUi.Label(page, "Action " + a, ActionName(a), MenuStyle.SmallSize, MenuStyle.Ink, bold: true);
            MenuUi.At(name.rectTransform, 0f, y, actionWidth, rowH - 2f);
            for (var c = 0; c < 4; c++)
            {
                // Columns 0 and 1 are keyboard slots 0 and 1, columns 2 and 3 the same slots on
                // the gamepad; column 3 thus gives slot 1 with Pad set. The label is missing at
                // first because the button's name is made from this record, and the text exists
                // only once the button does.
                var b = new BindingButton(null!, new BindingSlot(a, c % 2), c >= 2);
                var button = MenuUi.Button(page, $"Bind {a} {(b.Pad ? "Pad" : "Key")}{b.Slot.Slot + 1}", string.Empty, ButtonKind.Secondary, null, null, 14);
                MenuUi.At(button.rectTransform, actionWidth + (c * (cell + 4f)), y, cell, rowH - 3f);
                var bound = b with { Label = button.GetComponentInChildren<Text>()! };
                // Captures bound, which is declared inside the loop and so is separate for each
                // button. It must be the copy with the label, not b, whose label is null.
                button.onClick.AddPersistentListener(() => screen.BeginCapture(bound));
                screen.bindings.Add(bound);
            }
        }
        // The other controls settings in a column on the right.
        var side = MenuUi.Node(page, "Driving Options");
        MenuUi.At(side, 690f, 0f, 350f, 344f);
        Row(screen, side.transform, 0, "Steering speed", () => Times(s().SteeringSensitivity), d => s().SteeringSensitivity += d * 0.25f, labelWidth: 150f);
        Row(screen, side.transform, 1, "Return speed", () => Times(s().SteeringReturn), d => s().SteeringReturn += d * 0.25f, labelWidth: 150f);
        // Two choices only, so the direction is ignored and either button flips the value.
        Row(screen, side.transform, 2, "Camera", () => s().CameraView == CameraView.Far ? "Far chase" : "Close chase",
            _ => s().CameraView = s().CameraView == CameraView.Far ? CameraView.Close : CameraView.Far, labelWidth: 150f);
        Row(screen, side.transform, 3, "Speed in", () => s().SpeedUnits == SpeedUnit.Mph ? "mph" : "km/h",
            _ => s().SpeedUnits = s().SpeedUnits == SpeedUnit.Mph ? SpeedUnit.Kmh : SpeedUnit.Mph, labelWidth: 150f);
        Row(screen, side.transform, 4, "On-screen controls", () => Touch[s().TouchControls], d => s().TouchControls = Wrap(s().TouchControls + d, 3), labelWidth: 150f);
        var reset = MenuUi.Button(side.transform, "Reset Controls", "Reset to defaults", ButtonKind.Secondary, MenuIcon.Back, screen.ResetBindings, 18);
        MenuUi.At(reset.rectTransform, 0f, (5 * RowHeight) + 10f, 350f, 46f);

        // What the screen waits for, or the swap it offers, under the reset button.
        var prompt = MenuUi.Label(side.transform, "Prompt", string.Empty, MenuStyle.SmallSize, MenuStyle.Accent, bold: true);
        MenuUi.At(prompt.rectTransform, 0f, (5 * RowHeight) + 66f, 350f, 52f);
        screen.prompt = prompt;
        var swap = MenuUi.Node(side.transform, "Swap Offer");
        MenuUi.At(swap, 0f, (5 * RowHeight) + 66f, 350f, 90f);
        var swapText = MenuUi.Label(swap.transform, "Text", string.Empty, MenuStyle.SmallSize, MenuStyle.Gold, bold: true);
        MenuUi.At(swapText.rectTransform, 0f, 0f, 350f, 48f);
        var yes = MenuUi.Button(swap.transform, "Swap", "Swap", ButtonKind.Primary, null, screen.AcceptSwap, 16);
        MenuUi.At(yes.rectTransform, 0f, 52f, 150f, 34f);
        var no = MenuUi.Button(swap.transform, "Keep", "Cancel", ButtonKind.Quiet, null, screen.CancelCapture, 16);
        MenuUi.At(no.rectTransform, 160f, 52f, 150f, 34f);
        // The offer starts hidden, while the prompt stays active with empty text.
        swap.gameObject.SetActive(false);
        screen.swapRow = swap.gameObject;
        screen.swapText = swapText;
    }

    /// <summary>
    /// Steps by a tenth and rounds to whole tenths, so float error does not build up and odd values
    /// fall into line: 0.72 plus 0.1 is 0.82, stored as 0.8. No limit is applied here; the result
    /// goes to the setter as it is.
    /// </summary>
    private static void Volume(SettingsPanel screen, Transform page, int index, string label, Func<float> get, Action<float> set) =>
        Row(screen, page, index, label, () => $"{MathF.Round(get() * 100f).ToString(CultureInfo.InvariantCulture)} %",
            d => set(MathF.Round((get() + (d * 0.1f)) * 10f) / 10f));

    /// <summary>A label, a "&lt;" button, the value and a "&gt;" button; the buttons call <paramref name="change"/> with -1 or +1.</summary>
    private static void Row(SettingsPanel screen, Transform page, int index, string label, Func<string> show, Action<int> change, float labelWidth = 420f)
    {
        var y = index * RowHeight;
        var name = MenuUi.Label(page, label, label, MenuStyle.BodySize, MenuStyle.Ink, bold: true);
        MenuUi.At(name.rectTransform, 0f, y, labelWidth, RowHeight - 6f);
        // Two layouts: a 420 label with a 300 value for full pages, and a narrow one for the side
        // column. With a label of 150 the last button starts at 156 + 46 + 110 = 312 and ends at
        // 350, exactly the column's width.
        var valueWidth = labelWidth >= 400f ? 300f : 110f;
        var x = labelWidth + 6f;
        var less = MenuUi.Button(page, label + " Less", "<", ButtonKind.Secondary, null, () => Changed(change, -1), 18);
        MenuUi.At(less.rectTransform, x, y, 38f, RowHeight - 8f);
        var value = MenuUi.Label(page, label + " Value", show(), MenuStyle.BodySize, MenuStyle.Accent, TextAnchor.MiddleCenter, bold: true);
        value.wrap = false;
        MenuUi.At(value.rectTransform, x + 42f, y, valueWidth, RowHeight - 6f);
        var more = MenuUi.Button(page, label + " More", ">", ButtonKind.Secondary, null, () => Changed(change, 1), 18);
        MenuUi.At(more.rectTransform, x + 46f + valueWidth, y, 38f, RowHeight - 8f);
        // Registering the getter lets the panel refresh the text later; the buttons themselves
        // change only the setting, not this label.
        screen.rows.Add(new SettingRow(value, show));
    }

    /// <summary>
    /// The setting is changed before the click is requested, so the sound is asked for with the new
    /// value already in force. Without a sound controller the change still happens, silently.
    /// </summary>
    private static void Changed(Action<int> change, int direction)
    {
        change(direction);
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
    }

    private static string Times(float v) => "x" + v.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// C# keeps the sign of the left operand in %, so -1 % 3 is -1; adding count and taking the
    /// remainder again gives 2. The count must be above zero.
    /// </summary>
    private static int Wrap(int v, int count) => ((v % count) + count) % count;

    /// <summary>
    /// Moves one place in the list and stops at its ends: 60 with +1 gives 120, and 240 with +1
    /// stays 240. A current value that is not listed counts as the first entry.
    /// </summary>
    private static int Step(int[] values, int current, int d)
    {
        var i = Array.IndexOf(values, current);
        return values[Math.Clamp((i < 0 ? 0 : i) + d, 0, values.Length - 1)];
    }
}
