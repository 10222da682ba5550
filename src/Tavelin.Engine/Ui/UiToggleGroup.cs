namespace Tavelin.Engine.Ui;

/// <summary>Toggles of which at most one is on: turning one on turns the others off (each raising its change).</summary>
public sealed class UiToggleGroup
{
    private readonly List<UiToggle> _toggles = [];

    /// <summary>Whether a press may turn the toggle that is on off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<UiToggle> Toggles => _toggles;

    public UiToggle? ActiveToggle => _toggles.FirstOrDefault(toggle => toggle.IsOn);

    internal void Add(UiToggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Remove(UiToggle toggle) => _toggles.Remove(toggle);

    internal void NotifyOn(UiToggle turnedOn)
    {
        foreach (var toggle in _toggles.ToArray())
        {
            if (!ReferenceEquals(toggle, turnedOn))
            {
                toggle.IsOn = false;
            }
        }
    }
}
