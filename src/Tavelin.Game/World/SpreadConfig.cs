using System.Text.Json.Serialization;
using Tavelin.Game.Core;
using Tavelin.Game.Data;

namespace Tavelin.Game.World;

/// <summary>When a country tries to carry the religion to its neighbours, and how likely it succeeds.</summary>
public sealed class SpreadConfig : BaseConfig
{
    public const string FileName = "spread.json";

    [JsonInclude]
    [JsonPropertyName("Threshold")]
    [DataRange(0, 1_000_000_000)]
    internal int _threshold;

    [JsonInclude]
    [JsonPropertyName("BaseChance")]
    internal int _baseChance;

    public SpreadConfig()
    {
    }

    public SpreadConfig(int threshold, int baseChance)
    {
        _threshold = threshold;
        _baseChance = baseChance;
    }

    /// <summary>Believers a country needs before it tries to spread.</summary>
    [JsonIgnore]
    public int Threshold => _threshold;

    /// <summary>Chance in percent, per eligible neighbour and tick.</summary>
    [JsonIgnore]
    public int BaseChance => _baseChance;

    public SpreadConfig Validated(string fileName)
    {
        if (_threshold < 0)
        {
            throw DataException.For(fileName, nameof(SpreadConfig), "Threshold", $"must be 0 or more, is {_threshold}");
        }

        if (_baseChance is < 0 or > 100)
        {
            throw DataException.For(fileName, nameof(SpreadConfig), "BaseChance", $"must be a percentage from 0 to 100, is {_baseChance}");
        }

        return this;
    }
}
