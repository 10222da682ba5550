using Tavelin.Engine.Input;
using Tavelin.Engine.Physics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;

namespace Tavelin.Game.World;

/// <summary>
/// A country on the map: its live head counts (citizens, believers, fanatics), growth factors, the countries
/// it can spread to, and its look. Each tick believers multiply, part of them turn fanatic, and a country with
/// enough believers offers the religion to its neighbours.
/// </summary>
public sealed class MapCountry : Component, IPressHandler
{
    // What a tick reads of the country object itself comes first, so it shares a cache line with the object's header.
    // The head counts and the rest of the tick's numbers live in the registry's slot for this country, beside every
    // other country's.
    private CountryCounts _counts = null!;
    private int _slot;

    // The neighbours' slots in the registry, found again only when the keys change (the registry is fixed for the
    // scene).
    private int[]? _neighbourSlots;
    private Func<GameRandom>? _createRandom;

    private CountryData _data = null!;
    private Transform _bubblePosition = null!;
    private ParticleEmitter _believerParticles = null!;
    private ParticleEmitter _enlightenedParticles = null!;
    private ParticleEmitter _fanaticParticles = null!;
    private Mesh _countryMesh = null!;
    private MeshRenderer _countryMeshRenderer = null!;
    private Material _countryMaterial = null!;
    private Material _flashMaterial = null!;

    private bool _hasHolyMessenger;
    private float _baseChanceImposeReligion;
    private List<CountryFeatures> _mapCountryFeatures;

    // The four traits as members, read once from the data: asking by name made four strings per country on every
    // ability event. Militancy, welfare, advancement, religion.
    private CountryFeatures[] _traits = [];
    private List<string> _pareCountries;
    private float _penalty;

    // Every country's spread step starts this one generator over from the next clock seed, so it gives the numbers
    // a fresh generator would, and a tick reaches no generator object per country.
    private static readonly GameRandom SpreadRandom = new(0);

    // The fanaticism the particles show, one for every country, read from the religion again only once its table has
    // changed: a look-up per country and tick was a fifth of the tick.
    private static long _shownFanaticismVersion = -1;
    private static float _shownFanaticism;

    // The spread step's candidates among the neighbours, kept between ticks so a tick makes no list.
    private readonly List<MapCountry> _candidates;

    // The handlers are made with the country, the tick's first, so the bus's call on every tick lands right after
    // the country's own fields in memory, not among what the country's set-up allocates.
    private readonly Action<TimeEvent> _onTimeEvent;
    private readonly Action<AbilityEvent> _onAbilityEvent;
    private readonly Action<CountryEvent> _onCountryEvent;

    public MapCountry()
    {
        _onTimeEvent = OnTimeEvent;
        _onAbilityEvent = OnAbilityEvent;
        _onCountryEvent = OnCountryEvent;
        _mapCountryFeatures = [];
        _pareCountries = [];
        _candidates = [];
    }

    public CountryData Data
    {
        get => _data;
        set => _data = value;
    }

    public Transform BubblePosition
    {
        get => _bubblePosition;
        set => _bubblePosition = value;
    }

    public ParticleEmitter BelieverParticles
    {
        get => _believerParticles;
        set => _believerParticles = value;
    }

    public ParticleEmitter EnlightenedParticles
    {
        get => _enlightenedParticles;
        set => _enlightenedParticles = value;
    }

    public ParticleEmitter FanaticParticles
    {
        get => _fanaticParticles;
        set => _fanaticParticles = value;
    }

    public Mesh CountryMesh
    {
        get => _countryMesh;
        set => _countryMesh = value;
    }

    public MeshRenderer CountryMeshRenderer
    {
        get => _countryMeshRenderer;
        set => _countryMeshRenderer = value;
    }

    public Material CountryMaterial
    {
        set => _countryMaterial = value;
    }

    public Material FlashMaterial
    {
        set => _flashMaterial = value;
    }

    public long CitizenCount => Counts.Citizens;

    public double BelieverCount => Counts.Believers;

    public double EnlightmentCount => Counts.Fanatics;

    public double FanaticCount => Counts.Fanatics;

    public double TotalReligiousCount => Counts.Believers + Counts.Fanatics;

    public double NonBelievedCount => Counts.NonBelieved;

    public float BelieverPercent => Counts.Believers <= 0 ? 0f : (float)(Counts.Believers / Counts.Citizens);

    public float EnlightmentPercent => Counts.EnlightmentPercent;

    public bool HasReligion => Counts.HasReligion;

    public bool HasNotBelievedCitizen => Counts.NonBelieved > 0;

    public bool HasBeliever => Counts.Believers > 0;

    public bool Believed => Counts.Believers + Counts.Fanatics != 0;

    public float Penalty => _penalty;

    public List<CountryFeatures> MapCountryFeatures => _mapCountryFeatures;

    /// <summary>The growth factors as they stand, for the country panel and tests.</summary>
    public float BelieverModifier => Counts.Tick.BelieverModifier;

    public float FanaticModifier => Counts.Tick.FanaticModifier;

    public IReadOnlyList<string> PareCountries => _pareCountries;

    /// <summary>
    /// Makes the fresh generator of each spread step when set, so the rolls can be steered. Unset, the countries' one
    /// spread generator starts over from the next clock seed, which gives the numbers a new one would.
    /// </summary>
    public Func<GameRandom>? CreateRandom
    {
        get => _createRandom;
        set => _createRandom = value;
    }

    private ref readonly HeadCount Counts => ref _counts[_slot];

    // Writes go through here, so the registry's totals know they must be summed again.
    private ref HeadCount Changing => ref _counts.Change(_slot);

    private ref TickState Tick => ref _counts.Tick(_slot);

    /// <summary>The registry gives each country its slot before it sets the country up.</summary>
    internal void PlaceCounts(CountryCounts counts, int slot)
    {
        _counts = counts;
        _slot = slot;
    }

    /// <summary>Finds the neighbours' slots ahead of the first spread step; the registry asks every country in its order.</summary>
    internal void FindNeighbourSlots() => _neighbourSlots = CountryController.Instance.GetSlotsByID(_pareCountries);

    /// <summary>Set-up, called once by the country registry in its order.</summary>
    public void Init()
    {
        Changing = new HeadCount { Citizens = _data.Population };

        foreach (var emitter in new[] { _believerParticles, _enlightenedParticles, _fanaticParticles })
        {
            emitter.ShapeMesh = _countryMesh;
            emitter.RateOverTime = 0f;
        }

        _traits =
        [
            _data.MilitancyType.ToString().ToEnum<CountryFeatures>(),
            _data.WelfareType.ToString().ToEnum<CountryFeatures>(),
            _data.AdvancedType.ToString().ToEnum<CountryFeatures>(),
            _data.ReligionType.ToString().ToEnum<CountryFeatures>(),
        ];
        CalculateBelieverModifier();
        var spread = GameController.Instance.SpreadConfig;
        Tick.ThresholdImposeReligion = spread.Threshold;
        _baseChanceImposeReligion = spread.BaseChance;
        _pareCountries = [.. _data.Borders];
        _neighbourSlots = null;
        PlaceBubbleAnchor();
        _mapCountryFeatures = [.. _traits];

        var bus = EventManager.Instance;
        bus.AddEventListener(_onTimeEvent);
        bus.AddEventListener(_onAbilityEvent);
        bus.AddEventListener(_onCountryEvent);
    }

    public void OnPress(PressInfo press) =>
        EventManager.Instance.DispatchEvent(new CountryEvent(CountryEventType.Selected, this));

    public void OnCountryEvent(CountryEvent countryEvent)
    {
        if (countryEvent.EventSubtype == CountryEventType.Selected)
        {
            _countryMeshRenderer.SharedMaterial = ReferenceEquals(countryEvent.Target, this) ? _flashMaterial : _countryMaterial;
        }
    }

    public void OnTimeEvent(TimeEvent timeEvent)
    {
        if (timeEvent.EventSubtype != TimeEventType.Tick || !Counts.HasReligion)
        {
            return;
        }

        CalculateBeliever();
        CalculateFanatic();
        UpdateVisual();
        if (Counts.Believers >= Counts.Tick.ThresholdImposeReligion)
        {
            TryImposeReligionNearbyCountry();
        }

        if (Counts.Fanatics == 0 && Counts.Tick.FanaticModifier > 1f && Counts.HasReligion)
        {
            // The first fanatic comes from nowhere; in a country already full of believers it must not
            // make more religious people than citizens.
            ref var counts = ref Changing;
            counts.Fanatics += 1;
            if (counts.Believers > counts.Citizens - counts.Fanatics)
            {
                counts.Believers = counts.Citizens - counts.Fanatics;
            }

            CalculateFanatic();
        }
    }

    public void OnAbilityEvent(AbilityEvent abilityEvent)
    {
        if (abilityEvent.EventSubtype == AbilityEventType.Available)
        {
            return;
        }

        CalculateBelieverModifier();
        CalculateFanaticModifier();
    }

    public void CalculateBelieverModifier()
    {
        var religion = ReligionController.Instance;
        var popularity = religion.GetModifierValue(CountryFeatures.Popularity);
        var militancy = religion.GetModifierValue(_traits[0]);
        var welfare = religion.GetModifierValue(_traits[1]);
        var advancement = religion.GetModifierValue(_traits[2]);
        var faith = religion.GetModifierValue(_traits[3]);
        var traits = ((militancy + welfare) + advancement) + faith;

        // The messenger lifts what holds the faith back; a sum that has turned into a bonus stays a bonus.
        _penalty = _hasHolyMessenger ? Math.Max(traits, 0f) : traits;
        var config = religion.ReligionConfig;
        Tick.BelieverModifier = Math.Clamp((popularity + 1f) + (popularity * _penalty), config.PopularityMinValue + 1f, config.PopularityMaxValue + 1f);
    }

    public void CalculateFanaticModifier()
    {
        var religion = ReligionController.Instance;
        Tick.FanaticModifier = Math.Clamp(religion.GetModifierValue(CountryFeatures.Fanaticism), 0f, religion.ReligionConfig.FanaticismMaxValue);
    }

    public void CalculateBeliever()
    {
        ref var counts = ref Changing;
        counts.Believers *= counts.Tick.BelieverModifier;
        if (counts.Believers >= counts.Citizens - counts.Fanatics)
        {
            counts.Believers = counts.Citizens - counts.Fanatics;
        }
    }

    public void CalculateFanatic()
    {
        ref var counts = ref Changing;
        var converted = counts.Fanatics * (counts.Tick.FanaticModifier - 1f);
        if (converted > counts.Believers)
        {
            converted = counts.Believers;
        }

        counts.Believers -= converted;
        counts.Fanatics += converted;
        if (counts.Fanatics >= counts.Citizens)
        {
            counts.Fanatics = counts.Citizens;
        }

        if (counts.Believers <= 0)
        {
            counts.HasReligion = false;
        }
    }

    public void TryImposeReligionNearbyCountry()
    {
        var random = _createRandom is { } create ? create() : RandomService.ReseedClockSeeded(SpreadRandom);
        var bubbles = BubbleController.Instance;
        _neighbourSlots ??= CountryController.Instance.GetSlotsByID(_pareCountries);

        // The list is cleared only once a candidate turns up: a country whose neighbours all believe or wait under a
        // bubble finds none and leaves it alone.
        var candidates = _candidates;
        var found = 0;
        foreach (var slot in _neighbourSlots)
        {
            ref readonly var neighbour = ref _counts[slot];
            if (neighbour.Believers <= 0 && neighbour.NonBelieved > 0)
            {
                var country = CountryController.Instance.MapCountries[slot];
                if (!bubbles.CountryHasBubble(country))
                {
                    if (found++ == 0)
                    {
                        candidates.Clear();
                    }

                    candidates.Add(country);
                }
            }
        }

        for (var i = 0; i < found; i++)
        {
            var neighbour = candidates[i];
            var roll = random.Range(0, 100);
            var chance = _baseChanceImposeReligion + ReligionController.Instance.GetEnlightReligionModifier();
            if (chance >= roll)
            {
                neighbour.PreEnlightCountry();
            }
        }
    }

    public void PreEnlightCountry() => BubbleController.Instance.SpawnBubble(BubbleType.NewCountry, this);

    /// <summary>Gives the country the religion; announced on every call, even when it had it already.</summary>
    public void EnlightCountry(int religiousCount)
    {
        ref var counts = ref Changing;
        counts.HasReligion = true;
        counts.Believers += religiousCount;
        EventManager.Instance.DispatchEvent(new CountryEvent(CountryEventType.Believed, this));
    }

    public void AddPareCountry(MapCountry targetCoutnry)
    {
        _pareCountries.Add(targetCoutnry.Data.CountryID);
        _neighbourSlots = null;
    }

    public void AddHolyMessenger()
    {
        _hasHolyMessenger = true;
        CalculateBelieverModifier();
    }

    /// <summary>
    /// Citizens die or are born; the religious who die go with them. Unbounded, a cut could leave a country with
    /// fewer than no citizens, or with more fanatics than citizens for good once it has no believers left to tick.
    /// </summary>
    public void ChangeCitizenCount(int count)
    {
        ref var counts = ref Changing;
        counts.Citizens = Math.Max(0, counts.Citizens + count);
        counts.Fanatics = Math.Min(counts.Fanatics, counts.Citizens);
        counts.Believers = Math.Min(counts.Believers, counts.Citizens - counts.Fanatics);
    }

    /// <summary>
    /// Sets the emitters' rates from the head counts. The country is their only writer, so it keeps the rates it last
    /// gave them and leaves an emitter alone when its rate comes out the same: a settled country reaches no emitter.
    /// </summary>
    public void UpdateVisual()
    {
        var fanaticism = ShownFanaticism();
        ref readonly var counts = ref Counts;
        ref var tick = ref Tick;
        double citizens = counts.Citizens;
        var believerRate = ClampRate((float)(counts.Believers / citizens * 10) + 0.3f);
        var enlightenedRate = ClampRate((float)(counts.Fanatics / citizens * 10));
        var fanaticRate = ClampRate((float)(counts.Fanatics / citizens * 10 * ((fanaticism - 1.1f) * 10f)));
        if (Changed(ref tick.BelieverRate, believerRate))
        {
            _believerParticles.RateOverTime = believerRate;
        }

        if (Changed(ref tick.EnlightenedRate, enlightenedRate))
        {
            _enlightenedParticles.RateOverTime = enlightenedRate;
        }

        if (Changed(ref tick.FanaticRate, fanaticRate))
        {
            _fanaticParticles.RateOverTime = fanaticRate;
        }
    }

    protected override void OnDestroy()
    {
        var bus = EventManager.Instance;
        if (bus is not null)
        {
            bus.RemoveEventListener(_onTimeEvent);
            bus.RemoveEventListener(_onAbilityEvent);
            bus.RemoveEventListener(_onCountryEvent);
        }
    }

    public override string ToString() => _data?.CountryID ?? Name;

    private static float ShownFanaticism()
    {
        // The version is read before the value: a table that changes between the two is read again next time.
        var version = ReligionController.TableVersion;
        if (version != _shownFanaticismVersion)
        {
            _shownFanaticism = ReligionController.Instance.GetModifierValue(CountryFeatures.Fanaticism);
            _shownFanaticismVersion = version;
        }

        return _shownFanaticism;
    }

    private static float ClampRate(float rate) => float.IsNaN(rate) ? 0f : Math.Clamp(rate, 0f, float.MaxValue);

    private static bool Changed(ref float last, float rate)
    {
        if (rate == last)
        {
            return false;
        }

        last = rate;
        return true;
    }

    /// <summary>Drops the anchor along its forward axis onto whatever collider lies below it.</summary>
    private void PlaceBubbleAnchor()
    {
        var origin = _bubblePosition.Position;
        var ray = new Ray(origin, System.Numerics.Vector3.Normalize(_bubblePosition.Forward));
        if (PhysicsWorld.Raycast(ray, out var hit))
        {
            _bubblePosition.Position = new System.Numerics.Vector3(origin.X, origin.Y, hit.Point.Z);
        }
    }
}
