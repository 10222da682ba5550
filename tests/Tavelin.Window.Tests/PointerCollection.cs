namespace Tavelin.Window.Tests;

/// <summary>Tests that move the display's one pointer run alone: another window on the display would take their clicks.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PointerCollection
{
    public const string Name = "pointer";
}
