using Aegis.Engine.Objects;

namespace Aegis.Engine.UI;

/// <summary>Toggles of which at most one is on: switching one on switches the others off.</summary>
public sealed class ToggleGroup : Behaviour
{
    private List<Toggle> toggles = new(4);

    /// <summary>All toggles of the group may be off; when false, the last toggle on cannot be switched off.</summary>
    public bool allowSwitchOff { get; set; }

    public bool AnyTogglesOn()
    {
        foreach (Toggle t in toggles)
        {
            if (t.isOn)
                return true;
        }
        return false;
    }

    /// <summary>Switches every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (Toggle t in toggles.ToArray())
        {
            if (ReferenceEquals(t, toggle))
                continue;
            if (sendCallback)
                t.isOn = false;
            else
                t.SetIsOnWithoutNotify(false);
        }
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool keep = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            foreach (Toggle t in toggles.ToArray())
            {
                if (sendCallback)
                    t.isOn = false;
                else
                    t.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            allowSwitchOff = keep;
        }
    }

    internal bool AnyOtherOn(Toggle toggle)
    {
        foreach (Toggle t in toggles)
        {
            if (!ReferenceEquals(t, toggle) && t.isOn)
                return true;
        }
        return false;
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
            toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    // Members register when they are enabled; the copy's members are the copied toggles, which register themselves.
    internal override void OnCopied(Component source) => toggles = new List<Toggle>(4);
}
