using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>Keeps at most one of its <see cref="VskToggle"/>s on (exactly one unless switch-off is allowed).</summary>
public class VskToggleGroup : Component
{
    public bool m_AllowSwitchOff;
    public readonly List<VskToggle> m_Toggles = new();

    public bool allowSwitchOff
    {
        get => m_AllowSwitchOff;
        set => m_AllowSwitchOff = value;
    }

    public void RegisterToggle(VskToggle toggle)
    {
        if (!m_Toggles.Contains(toggle))
        {
            m_Toggles.Add(toggle);
        }
    }

    public void UnregisterToggle(VskToggle toggle) => m_Toggles.Remove(toggle);

    public void NotifyToggleOn(VskToggle toggle)
    {
        if (toggle is null || !m_Toggles.Contains(toggle))
        {
            throw new ArgumentException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Toggle {0} is not part of ToggleGroup {1}", toggle, this));
        }
        // Snapshot: a listener of a toggle switching off may register or unregister toggles.
        foreach (var other in m_Toggles.ToArray())
        {
            if (other != toggle)
            {
                other.Set(false, true);
            }
        }
    }

    public bool AnyTogglesOn() => m_Toggles.Exists(static t => t.m_IsOn);

    public IEnumerable<VskToggle> ActiveToggles()
    {
        foreach (var t in m_Toggles)
        {
            if (t.m_IsOn)
            {
                yield return t;
            }
        }
    }

    public void SetAllTogglesOff()
    {
        var remembered = m_AllowSwitchOff;
        m_AllowSwitchOff = true;
        try
        {
            foreach (var t in m_Toggles.ToArray())
            {
                t.Set(false, true);
            }
        }
        finally
        {
            m_AllowSwitchOff = remembered;
        }
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("m_AllowSwitchOff", ref m_AllowSwitchOff);
    }
}
