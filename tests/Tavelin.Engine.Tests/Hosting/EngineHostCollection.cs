namespace Tavelin.Engine.Tests.Hosting;

/// <summary>Only one engine may run at a time (its host is static), so tests that start one run alone.</summary>
[CollectionDefinition("engine host", DisableParallelization = true)]
public sealed class EngineHostCollection;
