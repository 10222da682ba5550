using System.Text.Json.Serialization;
using Tavelin.Game.Core;
using Tavelin.Game.Data;

namespace Tavelin.Game.Abilities;

/// <summary>When and how often a random Features ability is granted for free.</summary>
public sealed class SuperstitionConfig : BaseConfig
{
    public const string FileName = "superstition.json";

    [JsonInclude]
    [DataRange(1, 1_000_000)]
    public int StartTick { get; internal set; }

    /// <summary>Chance in percent per elapsed tick.</summary>
    [JsonInclude]
    [DataRange(0, 100)]
    public float BaseChance { get; internal set; }

    [JsonInclude]
    [DataRange(0, 1_000_000)]
    public int SuperstitionCount { get; internal set; }

    public SuperstitionConfig Validated(string fileName)
    {
        if (StartTick < 1)
        {
            throw DataException.For(fileName, "SuperstitionConfig", "StartTick", $"must be 1 or more, is {StartTick}");
        }

        if (!(BaseChance >= 0f))
        {
            throw DataException.For(fileName, "SuperstitionConfig", "BaseChance", $"must be 0 or more, is {BaseChance}");
        }

        return this;
    }
}
