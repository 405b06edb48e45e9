using CityDrive.Content.Ui;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Settings;

/// <summary>
/// The settings screen at work: shows one section at a time, keeps every value text up to date, and rebinds: a press
/// on a binding waits for a key (or a gamepad input), a key already used elsewhere is offered to swap, and Escape
/// cancels. The back key closes the screen.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public GameObject[] pages = Array.Empty<GameObject>();
    public Button[] tabs = Array.Empty<Button>();
    public Text? prompt;
    public GameObject? swapRow;
    public Text? swapText;
    public Action? closed;

    [NonSerialized] public readonly List<SettingRow> rows = new();
    [NonSerialized] public readonly List<BindingButton> bindings = new();
    [NonSerialized] private int shownVersion = -1;
    [NonSerialized] private BindingButton? capturing;
    [NonSerialized] private int captureFrame;
    [NonSerialized] private (BindingButton Button, Key Key, PadInput Pad, BindingSlot Other)? offered;

    public int page { get; private set; }

    /// <summary>Waiting for a key or gamepad input for this binding.</summary>
    public BindingSlot? Capturing => capturing?.Slot;

    /// <summary>The binding a swap is offered with.</summary>
    public BindingSlot? OfferedSwap => offered?.Other;

    public void Open()
    {
        gameObject.SetActive(true);
        GameSettings.Current.ScreenOpen = true;
        ShowPage(page);
    }

    public void Close()
    {
        CancelCapture();
        GameSettings.Current.ScreenOpen = false;
        gameObject.SetActive(false);
        closed?.Invoke();
    }

    public void ShowPage(int index)
    {
        page = Math.Clamp(index, 0, pages.Length - 1);
        for (var i = 0; i < pages.Length; i++)
            pages[i].SetActive(i == page);
        for (var i = 0; i < tabs.Length; i++)
        {
            var label = tabs[i].GetComponentInChildren<Text>();
            if (label != null)
                label.color = i == page ? MenuStyle.Accent : MenuStyle.Ink;
        }
        shownVersion = -1;
    }

    /// <summary>Starts waiting for the new key or gamepad input of <paramref name="button"/>.</summary>
    public void BeginCapture(BindingButton button)
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        offered = null;
        capturing = button;
        // The Enter or gamepad press that chose the binding is not its new key.
        captureFrame = Time.frameCount;
        GameRuntime.RequireCurrent().Input.SuppressMenuActions = true;
        shownVersion = -1;
    }

    public void CancelCapture()
    {
        capturing = null;
        offered = null;
        shownVersion = -1;
    }

    /// <summary>Takes the offered swap.</summary>
    public void AcceptSwap()
    {
        if (offered is not { } o)
            return;
        var settings = GameSettings.Current;
        if (o.Button.Pad)
            settings.SetPad(o.Button.Slot, o.Pad);
        else
            settings.SetKey(o.Button.Slot, o.Key);
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        CancelCapture();
    }

    public void ResetBindings()
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        CancelCapture();
        GameSettings.Current.ResetBindings();
    }

    protected override void OnDisable()
    {
        capturing = null;
        offered = null;
        // Also when the scene ends under an open screen: the next scene's back key must work.
        GameSettings.Current.ScreenOpen = false;
        GameRuntime.RequireCurrent().Input.SuppressMenuActions = false;
    }

    protected override void Update()
    {
        var input = GameRuntime.RequireCurrent().Input;
        if (capturing != null)
            Capture(input);
        else if (offered != null && input.GetRawKeyDown(Key.Escape))
            CancelCapture();
        else if (!input.SuppressMenuActions && Input.GetKeyDown(Key.Escape))
            Close();
        // Menus come back once every key of the capture is let go, so its last key press reaches nothing.
        if (capturing == null && input.SuppressMenuActions && !AnythingHeld(input.Raw))
            input.SuppressMenuActions = false;
        Refresh();
    }

    private void Capture(InputSystem input)
    {
        var button = capturing!;
        if (Time.frameCount == captureFrame)
            return;
        if (input.GetRawKeyDown(Key.Escape) || (input.Raw.GamepadConnected && input.GetRawPadDown(PadInput.Start)))
        {
            CancelCapture();
            return;
        }
        var settings = GameSettings.Current;
        if (!button.Pad)
        {
            for (var k = Key.A; k < Key.Count; k++)
            {
                // Escape cancels; F11 and F12 belong to the window (full screen, screenshot).
                if (k is Key.Escape or Key.F11 or Key.F12 || !input.GetRawKeyDown(k))
                    continue;
                Offer(button, settings.Bindings.KeyConflict(button.Slot, k), k, PadInput.None);
                return;
            }
            return;
        }
        for (var p = PadInput.South; p < PadInput.Count; p++)
        {
            if (p == PadInput.Start || !input.GetRawPadDown(p))
                continue;
            Offer(button, settings.Bindings.PadConflict(button.Slot, p), Key.None, p);
            return;
        }
    }

    private void Offer(BindingButton button, BindingSlot? conflict, Key key, PadInput pad)
    {
        capturing = null;
        shownVersion = -1;
        if (conflict is { } other)
        {
            offered = (button, key, pad, other);
            return;
        }
        offered = (button, key, pad, default);
        AcceptSwap();
    }

    private static bool AnythingHeld(InputState s)
    {
        foreach (var k in s.Keys)
        {
            if (k)
                return true;
        }
        if (!s.GamepadConnected)
            return false;
        foreach (var b in s.GamepadButtons)
        {
            if (b)
                return true;
        }
        return false;
    }

    private void Refresh()
    {
        var settings = GameSettings.Current;
        if (settings.version == shownVersion)
            return;
        shownVersion = settings.version;
        foreach (var row in rows)
            row.Value.text = row.Show();
        var b = settings.Bindings;
        foreach (var bb in bindings)
        {
            bb.Label.text = capturing == bb ? "…"
                : bb.Pad ? ControlBindings.PadName(b.GetPad(bb.Slot.Action, bb.Slot.Slot))
                : ControlBindings.KeyName(b.GetKey(bb.Slot.Action, bb.Slot.Slot));
        }
        if (prompt != null)
        {
            // The swap offer sits where the prompt does.
            prompt.gameObject.SetActive(offered == null);
            prompt.text = capturing != null
                ? $"Press the new {(capturing.Pad ? "gamepad button" : "key")} for {SettingsScreen.ActionName(capturing.Slot.Action)} (Escape or the gamepad's start button cancels)"
                : "Choose a binding to change it.";
        }
        if (swapRow != null)
        {
            swapRow.SetActive(offered is { });
            if (offered is { } o && swapText != null)
            {
                var what = o.Button.Pad ? ControlBindings.PadName(o.Pad) : ControlBindings.KeyName(o.Key);
                swapText.text = $"{what} already does {SettingsScreen.ActionName(o.Other.Action)}. Swap the two?";
            }
        }
    }
}
