using System.Text.Json.Serialization;
using Tavelin.Game.Core;
using Tavelin.Game.Data;

namespace Tavelin.Game.World;

/// <summary>Atheism's pool (fixed part and the weight of austerity) and its bubble chance.</summary>
public sealed class AteismConfig : BaseConfig
{
    public const string FileName = "ateism.json";

    [JsonInclude]
    [JsonPropertyName("Stabilizer")]
    [DataRange(1, 1_000_000_000)]
    internal int _stabilizer;

    [JsonInclude]
    [JsonPropertyName("Modifier")]
    [DataRange(0, 1_000_000_000)]
    internal int _modifier;

    [JsonInclude]
    [JsonPropertyName("AteismBubbleChance")]
    [DataRange(0, 100)]
    internal int _ateismBubbleChance;

    [JsonInclude]
    [JsonPropertyName("BubbleCrackValue")]
    [DataRange(0, 1_000_000)]
    internal int _bubbleCrackValue;

    public AteismConfig()
    {
    }

    public AteismConfig(int stabilizer, int modifier, int ateismBubbleChance, int bubbleCrackValue = 0)
    {
        _stabilizer = stabilizer;
        _modifier = modifier;
        _ateismBubbleChance = ateismBubbleChance;
        _bubbleCrackValue = bubbleCrackValue;
    }

    [JsonIgnore]
    public int Stabilizer => _stabilizer;

    [JsonIgnore]
    public int Modifier => _modifier;

    [JsonIgnore]
    public int AteismBubbleChance => _ateismBubbleChance;

    [JsonIgnore]
    public int BubbleCrackValue => _bubbleCrackValue;

    /// <summary>The progress is shown as a share of the pool, so the pool's fixed part must keep it above 0.</summary>
    public AteismConfig Validated(string fileName)
    {
        if (_stabilizer <= 0)
        {
            throw DataException.For(fileName, nameof(AteismConfig), "Stabilizer", $"must be above 0, is {_stabilizer}");
        }

        if (_ateismBubbleChance is < 0 or > 100)
        {
            throw DataException.For(fileName, nameof(AteismConfig), "AteismBubbleChance", $"must be a percentage from 0 to 100, is {_ateismBubbleChance}");
        }

        return this;
    }
}
