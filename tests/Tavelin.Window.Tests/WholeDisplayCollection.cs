namespace Tavelin.Window.Tests;

/// <summary>Tests that send keys to the display and shoot all of it: they run after the others, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeDisplayCollection
{
    public const string Name = "Whole display";
}
