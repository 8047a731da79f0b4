namespace AeroRoute.Engine.UI;

/// <summary>Check boxes that exclude each other (radio buttons): turning one on turns the others off.</summary>
public sealed class UiToggleGroup : Component
{
    /// <summary>Whether the box that is on may be turned off, leaving none on.</summary>
    public bool AllowSwitchOff;

    private readonly List<UiToggle> toggles = new();

    public IReadOnlyList<UiToggle> Toggles => toggles;

    /// <summary>The first box of the group that is on, or null.</summary>
    public UiToggle? ActiveToggle
    {
        get
        {
            for (int i = 0; i < toggles.Count; i++)
                if (toggles[i].IsOn) return toggles[i];
            return null;
        }
    }

    internal void Add(UiToggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
        // Only one box may be on: a second one joining while on gives way to the first.
        if (toggle.IsOn)
        {
            for (int i = 0; i < toggles.Count; i++)
                if (toggles[i] != toggle && toggles[i].IsOn) { toggle.SetIsOnWithoutNotify(false); break; }
        }
    }

    internal void Remove(UiToggle toggle) => toggles.Remove(toggle);

    internal void TurnedOn(UiToggle toggle)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != toggle) toggles[i].IsOn = false;
    }

    internal bool MayTurnOff(UiToggle toggle) => AllowSwitchOff || ActiveToggleOtherThan(toggle) != null;

    private UiToggle? ActiveToggleOtherThan(UiToggle toggle)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != toggle && toggles[i].IsOn) return toggles[i];
        return null;
    }
}
