/*
 * Rebinds keys and pads on the runtime's live input bindings and keeps the store in step with
 * them. A change goes to the bindings first, and SaveBindings then writes the whole table.
 * LoadBindings runs at the end of Load and goes the other way, laying stored values over the
 * defaults.
 */
using CityDrive.Engine;

namespace CityDrive.Game;

public sealed partial class GameSettings
{
    public InputBindings Bindings => Runtime.Input.Bindings;

    /// <summary>Binds a key (a clash swaps, see <see cref="InputBindings.SetKey"/>) and stores every binding.</summary>
    public void SetKey(BindingSlot slot, Key key)
    {
        Bindings.SetKey(slot, key);
        SaveBindings();
    }

    public void SetPad(BindingSlot slot, PadInput pad)
    {
        Bindings.SetPad(slot, pad);
        SaveBindings();
    }

    /// <summary>Every binding back to the game's own, stored as such.</summary>
    public void ResetBindings()
    {
        Bindings.ResetToDefaults();
        SaveBindings();
    }

    /// <summary>
    /// Writes every slot, not just the one changed, because a clash swap can alter a second binding
    /// too. Raising version without Changed() skips Apply here; the next LateUpdate still sees the
    /// new version and redoes the cameras.
    /// </summary>
    private void SaveBindings()
    {
        for (var a = InputAction.Accelerate; a < InputAction.Count; a++)
        {
            for (var s = 0; s < InputBindings.Slots; s++)
            {
                Runtime.Prefs.SetInt(SettingKeys.Binding(a, false, s), (int)Bindings.GetKey(a, s));
                Runtime.Prefs.SetInt(SettingKeys.Binding(a, true, s), (int)Bindings.GetPad(a, s));
            }
        }
        version++;
    }

    /// <summary>
    /// Starts from the defaults so that a slot with no stored value, or an invalid one, still has a
    /// binding. It sets the bindings directly, so loading writes nothing to the store and leaves
    /// version alone.
    /// </summary>
    private void LoadBindings()
    {
        var b = Bindings;
        b.ResetToDefaults();
        for (var a = InputAction.Accelerate; a < InputAction.Count; a++)
        {
            for (var s = 0; s < InputBindings.Slots; s++)
            {
                var slot = new BindingSlot(a, s);
                var keyName = SettingKeys.Binding(a, false, s);
                // Keys and pads have separate entries, so one can be missing or invalid without
                // affecting the other. None is accepted as a stored value; Count is the first
                // number rejected.
                if (Runtime.Prefs.HasKey(keyName))
                {
                    var k = Runtime.Prefs.GetInt(keyName, (int)InputBindings.DefaultKey(a, s));
                    if (k >= (int)Key.None && k < (int)Key.Count)
                        b.SetKey(slot, (Key)k);
                    else
                        Log.Warning($"Setting \"{keyName}\" is {k}, not a key; keeping {InputBindings.DefaultKey(a, s)}");
                }
                var padName = SettingKeys.Binding(a, true, s);
                if (Runtime.Prefs.HasKey(padName))
                {
                    var p = Runtime.Prefs.GetInt(padName, (int)InputBindings.DefaultPad(a, s));
                    if (p >= (int)PadInput.None && p < (int)PadInput.Count)
                        b.SetPad(slot, (PadInput)p);
                    else
                        Log.Warning($"Setting \"{padName}\" is {p}, not a gamepad input; keeping {InputBindings.DefaultPad(a, s)}");
                }
            }
        }
    }
}
