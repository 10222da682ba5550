namespace Tavelin.Engine.Tests.Services;

/// <summary>Tests of the static services (log, platform, random, asset paths) share state, so they run alone.</summary>
[CollectionDefinition("statics", DisableParallelization = true)]
public sealed class StaticsCollection;
