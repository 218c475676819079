/*
 * Coordinates a set of toggles that register themselves while enabled. A toggle that goes on calls
 * NotifyToggleOn, which switches the others off through Toggle.Set; that method in turn reads
 * AnyTogglesOn and AllowSwitchOff to decide whether a toggle may go off. Membership is not
 * serialized, because toggles rebuild it when they are enabled.
 */
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Controls;

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();
    private bool _allowSwitchOff;

    public bool AllowSwitchOff
    {
        get => _allowSwitchOff;
        set => _allowSwitchOff = value;
    }

    /// <summary>
    /// A live view of the list, so it changes as toggles are enabled and disabled.
    /// </summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    public void RegisterToggle(Toggle toggle)
    {
        // Ignores a repeated registration, so one Unregister call is enough to remove a toggle.
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    public void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Turns every other toggle off; the toggle must belong to the group.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        if (toggle is null || !_toggles.Contains(toggle))
        {
            throw new ArgumentException($"Toggle {toggle} is not part of ToggleGroup {this}", nameof(toggle));
        }
        // Set can run listeners that register or remove toggles; an index loop tolerates this,
        // where foreach would throw.
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i] != toggle)
            {
                _toggles[i].Set(false, sendCallback);
            }
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
        {
            if (t.IsOn)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The toggles that are on, in registration order.</summary>
    public IEnumerable<Toggle> ActiveToggles()
    {
        // Evaluated lazily over the live list, so registering or removing a toggle during the
        // enumeration makes it throw. Copy the result first if the loop body may do that.
        foreach (var t in _toggles)
        {
            if (t.IsOn)
            {
                yield return t;
            }
        }
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles)
        {
            if (t.IsOn)
            {
                return t;
            }
        }
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var old = _allowSwitchOff;
        // Without this, Toggle.Set would force the last remaining toggle back on. The finally
        // block restores the setting even if a listener throws.
        _allowSwitchOff = true;
        try
        {
            for (var i = 0; i < _toggles.Count; i++)
            {
                _toggles[i].Set(false, sendCallback);
            }
        }
        finally
        {
            _allowSwitchOff = old;
        }
    }

    /// <summary>Turns the first toggle on when none is on and switching off is not allowed.</summary>
    public void EnsureValidState()
    {
        if (!_allowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0)
        {
            // Goes through the property, so listeners are notified. The first toggle is the one
            // registered earliest among the current members.
            _toggles[0].IsOn = true;
        }
    }

    protected internal override void Start() => EnsureValidState();

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("allowSwitchOff", ref _allowSwitchOff);
    }
}
