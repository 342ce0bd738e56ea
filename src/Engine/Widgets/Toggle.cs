namespace Corvel.Engine;

/// <summary>
/// An on/off switch. A click flips it (inside a group that forbids switching off, clicking the
/// one that is on does nothing). <see cref="isOn"/> notifies <see cref="onValueChanged"/>;
/// <see cref="SetIsOnWithoutNotify"/> changes it silently, for code that only restores a state.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (the check mark or the knob).</summary>
    public Node? graphic;

    /// <summary>Shown while off, if set.</summary>
    public Node? offGraphic;

    public UIEvent<bool> onValueChanged { get; } = new();

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (value) _group?.NotifyOn(this);
        ShowState();
        if (notify) onValueChanged.Invoke(value);
    }

    public override void Awake()
    {
        base.Awake();
        ShowState();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        Press();
    }

    /// <summary>Flips the switch, as a click does.</summary>
    public override void Press()
    {
        if (_isOn && _group != null && !_group.allowSwitchOff) return;
        isOn = !_isOn;
    }

    private void ShowState()
    {
        graphic?.SetActive(_isOn);
        offGraphic?.SetActive(!_isOn);
    }

    public override void OnDestroy() => _group?.Unregister(this);
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on && t.isOn) t.isOn = false;
    }

    public Toggle? ActiveToggle => _toggles.FirstOrDefault(t => t.isOn);
}
