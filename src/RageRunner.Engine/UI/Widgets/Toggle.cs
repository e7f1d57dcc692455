namespace RageRunner.Engine;

/// <summary>
/// An on/off switch flipped by a click. <see cref="Graphic"/> (the check mark) is enabled exactly while on.
/// In a <see cref="ToggleGroup"/>, turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _graphic;
    private ToggleGroup? _group;

    /// <summary>Called with the new state whenever it changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set { _graphic = value; ShowGraphic(); }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (value == null) return;
            value.Register(this);
            if (_isOn) value.TurnOthersOff(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && _group != null && !_group.MayTurnOff(this)) return;
        _isOn = value;
        ShowGraphic();
        if (value) _group?.TurnOthersOff(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (_graphic != null && _graphic.Exists) _graphic.Enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    protected override void OnDestroy() => Group = null;
}
