/*
 * Holds an on/off state and, through an optional group, keeps toggles exclusive. Activate, isOn
 * and SetIsOnWithoutNotify all end in Set, which stores the state, updates the graphic, lets the
 * group switch the others off and then raises onValueChanged. The group does so through the
 * others' isOn, so they pass through Set as well.
 */
using Ludo.Engine.Nodes;

namespace Ludo.Engine.UI;

/// <summary>An on/off control; its check graphic is shown only when on. In a group, one toggle is on at a time.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UnityEvent<bool> onValueChanged { get; private set; } = new();

    /// <summary>The check mark, enabled while the toggle is on.</summary>
    public Graphic? graphic { get; set; }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            // Joining while on switches off the new group's other toggles.
            if (_isOn) _group?.TurnedOn(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            ShowGraphic();
            return;
        }
        // Refuses to switch off the group's last toggle unless allowSwitchOff is set;
        // SetIsOnWithoutNotify and the group's own switching get past this.
        if (!value && _group is { allowSwitchOff: false } g && g.IsOnlyOn(this) && notify && !g.switching) return;
        // Stored before TurnedOn: with A on and B set on, A's listeners hear false while B already
        // reads true, then B's hear true.
        _isOn = value;
        ShowGraphic();
        if (value) _group?.TurnedOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic.enabled = _isOn;
    }

    internal override void Activate() => isOn = _group is { allowSwitchOff: false } ? true : !_isOn;

    internal override void Remap(CloneMap map)
    {
        base.Remap(map);
        graphic = map.Map(graphic);
        var source = onValueChanged;
        onValueChanged = new UnityEvent<bool>();
        onValueChanged.CopyRemapped(source, map);
        var g = map.Map(_group);
        // Cleared so that the setter does not unregister this toggle from the group held before
        // mapping.
        _group = null;
        group = g;
    }

    internal override void Destroying() => _group?.Unregister(this);
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private List<Toggle> _toggles = [];
    internal bool switching;

    public bool allowSwitchOff { get; set; }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var other in _toggles) if (other != t && other.isOn) return false;
        return true;
    }

    internal void TurnedOn(Toggle t)
    {
        switching = true;
        try
        {
            // Walks a copy, since listeners may change the membership meanwhile. The others notify
            // even when t was set without notification.
            foreach (var other in _toggles.ToArray()) if (other != t && other.isOn) other.isOn = false;
        }
        finally { switching = false; }
    }

    public Toggle? ActiveToggle()
    {
        foreach (var t in _toggles) if (t.isOn) return t;
        return null;
    }

    internal override void ResetEngineState() => _toggles = [];
}
