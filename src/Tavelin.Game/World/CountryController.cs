using Tavelin.Engine.Services;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Story;

namespace Tavelin.Game.World;

/// <summary>The registry of every country on the map: set-up, look-ups, random picks and the world's totals.</summary>
public sealed class CountryController : SceneSingleton<CountryController>
{
    private List<MapCountry> _mapCountries = [];
    private List<MapCountry> _believerCountries = null!;
    private CountryCounts _counts = null!;

    // Registry positions by key: the list is fixed for the scene, so look-ups need not scan it.
    private Dictionary<string, int[]> _indexById = null!;
    private readonly List<int> _found = [];

    // The countries the last random pick chose among, kept so a pick makes no list.
    private readonly List<MapCountry> _candidates = [];

    // Run-time state of this game, kept off the shared event assets.
    private Dictionary<EventData, MapCountry> _eventTargets = null!;

    /// <summary>Every country of the map, in the registry's order; set when the scene is built.</summary>
    public List<MapCountry> MapCountries
    {
        get => _mapCountries;
        init => _mapCountries = value;
    }

    public void OnCountryEvent(CountryEvent countryEvent)
    {
        if (countryEvent.EventSubtype == CountryEventType.Believed && countryEvent.Target is { } country)
        {
            _believerCountries.Add(country);
        }
    }

    /// <summary>Applies a story event's country effect on its start: the target's citizens change by the amount.</summary>
    public void OnInGameEvent(InGameEvent inGameEvent)
    {
        if (inGameEvent.EventSubtype != InGameEventType.Start || inGameEvent.Target is not { } eventData
            || eventData.GameplayEffect.GameplayEffectType != EventGameplayEffectType.Country)
        {
            return;
        }

        var effect = eventData.GameplayEffect;
        var target = GetEventTarget(eventData);
        try
        {
            target!.ChangeCitizenCount((int)effect.ValueSelector.Value);
        }
        catch (Exception)
        {
            Log.Error("Bug in: " + eventData.EventID.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Log.Error("What happened " + target);
            throw;
        }
    }

    /// <summary>Chooses the target country of a story event with a country effect.</summary>
    public void SetupEvent(EventData eventData)
    {
        var effect = eventData.GameplayEffect;
        var target = effect.CountryFeature == CountryFeatures.Random
            ? GetRandomCountry()
            : GetRandomCountryByType(effect.CountryFeature);
        _eventTargets[eventData] = target;
        Log.Info("Setuped target coutnry : " + target);
    }

    /// <summary>
    /// The country a story event names: the one chosen when it was last set up in this game, or the country a
    /// notice made at run time was made with; none for an event that names no country.
    /// </summary>
    public MapCountry? GetEventTarget(EventData eventData) =>
        _eventTargets.GetValueOrDefault(eventData) ?? eventData.TargetCountry;

    public MapCountry? GetCountryByID(string id) => _indexById.TryGetValue(id, out var at) ? _mapCountries[at[0]] : null;

    public List<MapCountry> GetCountriesByID(List<string> ids)
    {
        var countries = new List<MapCountry>(ids.Count);
        GetCountriesByID(ids, countries);
        return countries;
    }

    /// <summary>The same countries as <see cref="GetCountriesByID(List{string})"/>, into a list the caller keeps (cleared first).</summary>
    public void GetCountriesByID(List<string> ids, List<MapCountry> into)
    {
        FindSlots(ids, _found);
        into.Clear();
        foreach (var slot in _found)
        {
            into.Add(_mapCountries[slot]);
        }
    }

    /// <summary>The slots in the registry's head counts of the same countries, in the same order.</summary>
    internal int[] GetSlotsByID(List<string> ids)
    {
        FindSlots(ids, _found);
        return [.. _found];
    }

    /// <summary>The win condition: every country more than 99 % fanatics.</summary>
    public bool AllCountriesEnlighted() => _counts.AllEnlighted;

    public long GetTotalCitizenCount() => _counts.TotalCitizens;

    public double GetTotalBelieverCount() => _counts.TotalBelievers;

    public double GetTotalNonBelievedCount() => _counts.TotalNonBelieved;

    public double GetTotalEnlightmentCount() => _counts.TotalFanatics;

    public float GetEnlightmentPercent() => (float)GetTotalEnlightmentCount() / GetTotalCitizenCount();

    /// <summary>The countries that received the religion, in order of arrival; the list itself, not a copy.</summary>
    public List<MapCountry> GetBelievedCountries() => _believerCountries;

    public MapCountry? GetRandomBeliverCountry() => _believerCountries.Count == 0 ? null : _believerCountries.PickRandom();

    public MapCountry? GetRandomBeliverCountryWihoutBubble()
    {
        if (_believerCountries.Count == 0)
        {
            return null;
        }

        var bubbles = BubbleController.Instance;
        _candidates.Clear();
        foreach (var country in _believerCountries)
        {
            if (!bubbles.CountryHasBubble(country))
            {
                _candidates.Add(country);
            }
        }

        return _candidates.Count == 0 ? null : _candidates.PickRandom();
    }

    public MapCountry GetRandomCountry() => _mapCountries.PickRandom();

    /// <summary>A random country with the trait; fails when no country has it.</summary>
    public MapCountry GetRandomCountryByType(CountryFeatures countryFeature)
    {
        _candidates.Clear();
        foreach (var country in _mapCountries)
        {
            if (country.MapCountryFeatures.Contains(countryFeature))
            {
                _candidates.Add(country);
            }
        }

        return _candidates.PickRandom();
    }

    protected override void Init()
    {
        _indexById = IndexById(_mapCountries);
        _counts = new CountryCounts(_mapCountries.Count);
        for (var i = 0; i < _mapCountries.Count; i++)
        {
            _mapCountries[i].PlaceCounts(_counts, i);
        }

        foreach (var country in _mapCountries)
        {
            country.Init();
        }

        // In a pass of their own, so the neighbours' slots lie in memory in the order the tick walks them.
        foreach (var country in _mapCountries)
        {
            country.FindNeighbourSlots();
        }

        _believerCountries = [];
        _eventTargets = new Dictionary<EventData, MapCountry>(ReferenceEqualityComparer.Instance);
        EventManager.Instance.AddEventListener<CountryEvent>(OnCountryEvent);
        EventManager.Instance.AddEventListener<InGameEvent>(OnInGameEvent);
    }

    protected override void OnDestroy()
    {
        EventManager.Instance?.RemoveEventListener<CountryEvent>(OnCountryEvent);
        EventManager.Instance?.RemoveEventListener<InGameEvent>(OnInGameEvent);

        base.OnDestroy();
    }

    /// <summary>Registry positions of the keys: in registry order, each once, whatever order and repeats the keys come in.</summary>
    private void FindSlots(List<string> ids, List<int> slots)
    {
        slots.Clear();
        foreach (var id in ids)
        {
            if (_indexById.TryGetValue(id, out var at))
            {
                slots.AddRange(at);
            }
        }

        slots.Sort();
        var unique = 0;
        for (var i = 0; i < slots.Count; i++)
        {
            if (i == 0 || slots[i] != slots[unique - 1])
            {
                slots[unique++] = slots[i];
            }
        }

        slots.RemoveRange(unique, slots.Count - unique);
    }

    private static Dictionary<string, int[]> IndexById(List<MapCountry> countries)
    {
        var index = new Dictionary<string, int[]>(countries.Count, StringComparer.Ordinal);
        for (var i = 0; i < countries.Count; i++)
        {
            var id = countries[i].Data.CountryID;
            index[id] = index.TryGetValue(id, out var earlier) ? [.. earlier, i] : [i];
        }

        return index;
    }
}
