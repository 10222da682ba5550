using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.World;

namespace Tavelin.Game.Ui;

/// <summary>
/// The panel that describes a country by its four traits, each with a picture, a header and a description;
/// its arrows step through the country it was opened for and that country's neighbours, selecting each on the map.
/// </summary>
public sealed class CountryInfo : Component
{
    private UiImage _militancyStateImage = null!;
    private UiImage _welfareStateImage = null!;
    private UiImage _advancedStateImage = null!;
    private UiImage _religionStateImage = null!;
    private UiText _militancyStateHeader = null!;
    private UiText _welfareStateHeader = null!;
    private UiText _advancedStateHeader = null!;
    private UiText _religionStateHeader = null!;
    private UiText _militancyStateDescription = null!;
    private UiText _welfareStateDescription = null!;
    private UiText _advancedStateDescription = null!;
    private UiText _religionStateDescription = null!;
    private List<MapCountry> _pareCountries = [];
    private int _currentCountryIndex;

    /// <summary>The pictures, headers and descriptions in trait order: militancy, welfare, development, religion.</summary>
    public void Link(IReadOnlyList<(UiImage Image, UiText Header, UiText Description)> traits)
    {
        (_militancyStateImage, _militancyStateHeader, _militancyStateDescription) = traits[0];
        (_welfareStateImage, _welfareStateHeader, _welfareStateDescription) = traits[1];
        (_advancedStateImage, _advancedStateHeader, _advancedStateDescription) = traits[2];
        (_religionStateImage, _religionStateHeader, _religionStateDescription) = traits[3];
    }

    public IReadOnlyList<MapCountry> PareCountries => _pareCountries;

    public MapCountry? ShownCountry => _pareCountries.Count == 0 ? null : _pareCountries[_currentCountryIndex];

    public IReadOnlyList<UiText> Headers => [_militancyStateHeader, _welfareStateHeader, _advancedStateHeader, _religionStateHeader];

    public IReadOnlyList<UiText> Descriptions => [_militancyStateDescription, _welfareStateDescription, _advancedStateDescription, _religionStateDescription];

    public IReadOnlyList<UiImage> Images => [_militancyStateImage, _welfareStateImage, _advancedStateImage, _religionStateImage];

    /// <summary>The country first, then its neighbours in border order; an identifier that names no country is skipped.</summary>
    public void SetCountryInfo(MapCountry country)
    {
        var registry = CountryController.Instance;
        _pareCountries = [country];
        foreach (var id in country.Data.Borders)
        {
            if (registry.GetCountryByID(id) is { } neighbour)
            {
                _pareCountries.Add(neighbour);
            }
        }

        _currentCountryIndex = 0;
        UpdateCountryInfo(country);
    }

    public void UpdateCountryInfo(MapCountry country)
    {
        var data = country.Data;
        string[] traits = [data.MilitancyType.ToString(), data.WelfareType.ToString(), data.AdvancedType.ToString(), data.ReligionType.ToString()];
        UiImage[] images = [_militancyStateImage, _welfareStateImage, _advancedStateImage, _religionStateImage];
        UiText[] headers = [_militancyStateHeader, _welfareStateHeader, _advancedStateHeader, _religionStateHeader];
        UiText[] descriptions = [_militancyStateDescription, _welfareStateDescription, _advancedStateDescription, _religionStateDescription];
        for (var i = 0; i < traits.Length; i++)
        {
            images[i].Sprite = SpriteLoader.LoadSpriteByName($"{traits[i]}_sprite");
        }

        for (var i = 0; i < traits.Length; i++)
        {
            headers[i].Key = $"{traits[i]}_header";
        }

        for (var i = 0; i < traits.Length; i++)
        {
            descriptions[i].Key = $"{traits[i]}_description";
        }
    }

    public void NextCountry()
    {
        _currentCountryIndex++;
        if (_currentCountryIndex >= _pareCountries.Count)
        {
            _currentCountryIndex = 0;
        }

        ShowCurrent();
    }

    public void PrevCountry()
    {
        _currentCountryIndex--;
        if (_currentCountryIndex < 0)
        {
            _currentCountryIndex = _pareCountries.Count - 1;
        }

        ShowCurrent();
    }

    private void ShowCurrent()
    {
        var country = _pareCountries[_currentCountryIndex];
        UpdateCountryInfo(country);
        EventManager.Instance.DispatchEvent(new CountryEvent(CountryEventType.Selected, country));
    }
}
