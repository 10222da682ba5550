namespace Tavelin.Game.Tests.Support;

/// <summary>Singletons keep statics: tests that touch them run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "singletons";
}
