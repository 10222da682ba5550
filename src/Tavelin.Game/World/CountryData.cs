using System.Text.Json;
using System.Text.Json.Serialization;
using Tavelin.Game.Data;

namespace Tavelin.Game.World;

/// <summary>The fixed description of one country: key, name, population, traits and neighbours.</summary>
public sealed class CountryData : IJsonOnDeserialized
{
    [JsonInclude]
    [JsonPropertyName("CountryID")]
    internal string _countryID = string.Empty;

    [JsonInclude]
    [JsonPropertyName("Population")]
    [DataRange(1, 2_000_000_000)]
    internal int _population;

    [JsonInclude]
    [JsonPropertyName("MinBonusPopulation")]
    [DataRange(0, 1_000_000_000)]
    internal int _minBonusPopulation;

    [JsonInclude]
    [JsonPropertyName("MaxBonusPopulation")]
    [DataRange(0, 1_000_000_000)]
    internal int _MaxBonusPopulation;

    [JsonInclude]
    [JsonPropertyName("CountrynName")]
    internal string _countryname = string.Empty;

    [JsonInclude]
    [JsonPropertyName("MilitancyType")]
    internal MilitancyType _militancyType;

    [JsonInclude]
    [JsonPropertyName("WelfareType")]
    internal WelfareType _welfareType;

    [JsonInclude]
    [JsonPropertyName("AdvancedType")]
    internal AdvancedType _advancedType;

    [JsonInclude]
    [JsonPropertyName("ReligionType")]
    internal ReligionType _religionType;

    [JsonInclude]
    [JsonPropertyName("Borders")]
    [DataRange(0, 64)]
    internal List<string> _borders = [];

    [JsonIgnore]
    public string CountryID => _countryID;

    [JsonIgnore]
    public int Population => _population;

    [JsonIgnore]
    public int MinBonusPopulation => _minBonusPopulation;

    [JsonIgnore]
    public int MaxBonusPopulation => _MaxBonusPopulation;

    [JsonIgnore]
    public string CountrynName => _countryname;

    [JsonIgnore]
    public MilitancyType MilitancyType => _militancyType;

    [JsonIgnore]
    public WelfareType WelfareType => _welfareType;

    [JsonIgnore]
    public AdvancedType AdvancedType => _advancedType;

    [JsonIgnore]
    public ReligionType ReligionType => _religionType;

    [JsonIgnore]
    public List<string> Borders => _borders;

    /// <summary>The localization key of the country's name.</summary>
    [JsonIgnore]
    public string NameKey => "Country_" + _countryID;

    public void FillCountryData(
        string countryID,
        int population,
        int minBonusPopulation,
        int MaxBonusPopulation,
        string countryname,
        MilitancyType militancyType,
        WelfareType welfareType,
        AdvancedType advancedType,
        ReligionType religionType,
        List<string> borders)
    {
        _countryID = countryID;
        _population = population;
        _minBonusPopulation = minBonusPopulation;
        _MaxBonusPopulation = MaxBonusPopulation;
        _countryname = countryname;
        _militancyType = militancyType;
        _welfareType = welfareType;
        _advancedType = advancedType;
        _religionType = religionType;
        _borders = borders;
    }

    public override string ToString() => _countryID;

    void IJsonOnDeserialized.OnDeserialized()
    {
        if (_minBonusPopulation > _MaxBonusPopulation)
        {
            throw new JsonException(FormattableString.Invariant($"MinBonusPopulation: {_minBonusPopulation} is above MaxBonusPopulation {_MaxBonusPopulation}"));
        }
    }
}
