namespace RageRunner.Engine;

/// <summary>Keeps at most one of its toggles on (tabs); without <see cref="AllowSwitchOff"/>, the last one on stays on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].IsOn) return _toggles[i];
            return null;
        }
    }

    public bool AnyTogglesOn() => ActiveToggle != null;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void TurnOthersOff(Toggle on)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != on && _toggles[i].IsOn) _toggles[i].IsOn = false;
    }

    internal bool MayTurnOff(Toggle t)
    {
        if (AllowSwitchOff || !IsActiveAndEnabled) return true;
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != t && _toggles[i].IsOn) return true;
        return false;
    }
}
