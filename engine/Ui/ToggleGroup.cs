namespace Idlewright.Engine;

/// <summary>Keeps at most one of its toggles on; unless <see cref="allowSwitchOff"/>, exactly one once any is.</summary>
public sealed class ToggleGroup : Component
{
    [NotCloned] private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff;

    public IReadOnlyList<Toggle> toggles => _toggles;

    internal void RegisterToggle(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    /// <summary>Turns every other toggle off because <paramref name="toggle"/> went on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t == toggle || !t.isOn) continue;
            // switched off directly: the group's own rule must not keep it on
            bool keep = allowSwitchOff;
            allowSwitchOff = true;
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
            allowSwitchOff = keep;
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
        {
            if (t.isOn) return true;
        }
        return false;
    }

    internal bool AnyOtherToggleOn(Toggle except)
    {
        foreach (var t in _toggles)
        {
            if (t != except && t.isOn) return true;
        }
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (var t in _toggles)
        {
            if (t.isOn) yield return t;
        }
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles)
        {
            if (t.isOn) return t;
        }
        return null;
    }

    /// <summary>Turns all toggles off, even when the group would keep one on.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool keep = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = keep;
    }

    public override void Start()
    {
        // a group that must keep one on starts with one on
        if (!allowSwitchOff && _toggles.Count > 0 && !AnyTogglesOn()) _toggles[0].isOn = true;
    }
}
