namespace CityDrive.Engine;

/// <summary>Keeps at most one of its toggles on (radio buttons). Toggles join by setting <see cref="Toggle.group"/>.</summary>
public sealed class ToggleGroup : Behaviour
{
    [NonSerialized] private readonly List<Toggle> toggles = new();

    /// <summary>May every toggle be off? If not, clicking the one that is on leaves it on.</summary>
    public bool allowSwitchOff;

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles)
        {
            if (t.isOn)
                return true;
        }
        return false;
    }

    /// <summary>Turns every toggle off (only when switching off is allowed).</summary>
    public void SetAllTogglesOff()
    {
        if (!allowSwitchOff)
            return;
        for (var i = 0; i < toggles.Count; i++)
            toggles[i].SetFromGroup(false);
    }

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t))
            toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var other in toggles)
        {
            if (other != t && other.isOn)
                return false;
        }
        return true;
    }

    internal void NotifyOn(Toggle t)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            var other = toggles[i];
            if (other != t && other.isOn)
                other.SetFromGroup(false);
        }
    }
}
