using System.Runtime.InteropServices;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.World;

namespace Tavelin.Game.Flow;

/// <summary>
/// Plays like a player who reads the numbers. It keeps an outlook of the game: when the faith will reach each
/// country (a country carries it on once its believers pass the spread threshold at its own believer factor,
/// then each neighbour waits for a lucky roll, so a country whose traits hold its believers back is a wall),
/// and how long each country's fanatics then need to pass 99 % at the fanatic factor; the slowest country is
/// the time to win. Against it stands the time atheism needs to fill its pool: the wait for detection, then
/// the pace, which falls as the world's fanatic share rises.
/// <para>
/// Every choice is priced by what it does to that outlook, in ticks, per point: sooner to win always counts,
/// and while atheism would fill its pool less than a cushion after the win, every tick it comes nearer counts
/// twice more. An ability counts by its modifiers and effect, half of what the best ability it opens would
/// add (one that also needs another ability not yet held does not count), and for an ability that opens a
/// power what one well-aimed use would do. A raise of fanaticism that would let fanatics outgrow the
/// believers of a country still filling costs dearly, since that country would lose the faith for good.
/// Powers are priced the same way: Eclipse by the atheism it takes back, Thunderbolt and Bifrost by the
/// countries the faith would reach sooner from the one struck or bridged (the region behind a wall),
/// HolyMessenger by lifting the whole wall: every country whose traits hold its believers back as much as the
/// worst's, at what all their messengers cost together, since lifting one of them leaves the wall standing.
/// The deepest wall of a few countries that no bridge can walk round is planned for messengers from the first
/// look: every choice is weighed as if it were lifted, and its messengers go out once the faith is at its border.
/// </para>
/// <para>
/// It starts in the country whose believers grow fastest among the big ones with a few neighbours, buys the
/// best choice as soon as the points cover it and saves for it otherwise, taking a cheaper one only when it is
/// nearly as good per point. It never asks which ability it is looking at, only what it does.
/// </para>
/// </summary>
public sealed class CompetentPolicy(AutoPlayLimits? limits = null, IAutoPlayHands? hands = null) : AutoPolicy(limits, hands)
{
    public const string Name = "competent";

    /// <summary>How much more than the bare minimum the believers of a filling country must outgrow its fanatics.</summary>
    private const double DrainSafety = 1.5;

    /// <summary>A cheaper choice is taken meanwhile when it is worth at least this share of the best, per point.</summary>
    private const double NearlyAsGood = 0.7;

    private const double Horizon = 3000;

    private const long StartCitizens = 20_000_000;

    /// <summary>Ticks atheism should stay behind the win, for the outlook is rough.</summary>
    private const double Cushion = 60;

    private const double AtheismWeight = 2;

    /// <summary>Ticks the outlook adds per point of fanatic factor above what a filling country's believers bear.</summary>
    private const double DrainCost = 20000;

    /// <summary>Countries whose trait sums lie this close to the lowest stand in the same wall.</summary>
    private const float WallWidth = 0.01f;

    /// <summary>A wall whose messengers cost no more than this together is left to them: nothing else is spent on lifting it.</summary>
    private const int PlanBudget = 30;

    private readonly HashSet<MapCountry> _messaged = [];

    /// <summary>The wall planned for messengers, fixed at the first look: later walls are the trait abilities' to lift.</summary>
    private HashSet<MapCountry>? _plan;
    private Map? _map;
    private int _lastPoints = -1;
    private int _lastYear = int.MinValue;

    public override void OnTick(int year)
    {
        // The outlook is dear to build: it is weighed again when the points have changed, or now and then.
        if (Points == _lastPoints && year - _lastYear < 10)
        {
            return;
        }

        _lastPoints = Points;
        _lastYear = year;
        var world = Read();
        if (world.Countries.Count == 0)
        {
            return;
        }

        for (var purchases = 0; purchases < 4 && Act(world); purchases++)
        {
            world = Read();
        }
    }

    /// <summary>
    /// Starts where believers grow fastest, in a country big enough that its fanatics do not eat them before the
    /// faith has moved on and with neighbours to carry it; the most populous of those.
    /// </summary>
    public override MapCountry ChooseStart()
    {
        var world = Read();
        var big = world.Countries.Where(country => country.Country.CitizenCount >= StartCitizens && world.Neighbours[country.Country].Count >= 3).ToList();
        return (big.Count > 0 ? big : world.Countries)
            .OrderByDescending(country => Math.Round(world.BelieverFactor(country), 2))
            .ThenByDescending(country => country.Country.CitizenCount)
            .First().Country;
    }

    /// <summary>The world as it stands, on the map of the last look while no border or trait has changed.</summary>
    private World Read()
    {
        var world = World.Read(_map);
        _map = world.Map;
        return world;
    }

    /// <summary>Takes the best affordable choice, or saves for a better one; true when something was done.</summary>
    private bool Act(World world)
    {
        if (Points < CheapestOffer())
        {
            return false;
        }

        var plan = Plan(world);
        if (plan.Count > 0)
        {
            if (Deliver(world, plan) is { } delivered)
            {
                return delivered;
            }

            world = world.Messaged(plan.Select(country => country.Country).ToHashSet());
        }

        var baseline = Lead(world);
        var choices = new List<(double Worth, int Cost, Action Take)>();
        foreach (var ability in Offered())
        {
            choices.Add((AbilityWorth(world, ability, baseline), ability.Cost, () => Buy(ability)));
        }

        AddPowerChoices(world, baseline, choices);
        choices.RemoveAll(choice => choice.Worth <= 0);
        if (choices.Count == 0)
        {
            return false;
        }

        var best = choices.MaxBy(choice => choice.Worth / Math.Max(1, choice.Cost));
        var points = Points;
        var pick = best.Cost <= points
            ? best
            : choices.Where(choice => choice.Cost <= points && choice.Worth / Math.Max(1, choice.Cost) >= NearlyAsGood * best.Worth / Math.Max(1, best.Cost))
                .OrderByDescending(choice => choice.Worth / Math.Max(1, choice.Cost))
                .FirstOrDefault();
        if (pick.Take is null)
        {
            return false;
        }

        pick.Take();
        return true;
    }

    /// <summary>Nothing can be taken while the points are below the cheapest ability or power on offer, so the outlook need not be weighed.</summary>
    private int CheapestOffer()
    {
        var cheapest = int.MaxValue;
        foreach (var ability in Offered())
        {
            cheapest = Math.Min(cheapest, ability.Cost);
        }

        foreach (var type in Powers)
        {
            if (Usable(type, int.MaxValue) is { } power)
            {
                cheapest = Math.Min(cheapest, power.Cost);
            }
        }

        return cheapest;
    }

    private double AbilityWorth(World world, AbilityObject ability, double baseline)
    {
        var held = world.WithHeld(ability.AbilityData);
        var own = Lead(held) - baseline;
        var revealed = AbilityController.Instance.GetAbilities(ability.AbilityData.MakeVisibleAbilities) ?? [];
        var next = revealed
            .Where(child => !child.Purchased && Limits.Allows(child) && OpensWith(child, ability))
            .Select(child => (Lead(held.With(child.AbilityData)) - baseline - Math.Max(own, 0)) * ability.Cost / (ability.Cost + child.Cost))
            .DefaultIfEmpty(0)
            .Max();
        var effect = ability.AbilityData.GameplayEffect;
        var power = effect.GameplayEffectType == GameplayEffectType.OpenAbility && Limits.Allows(effect.ActiveAbilityType) && Usable(effect.ActiveAbilityType, int.MaxValue) is null
            ? ActiveAbilityController.Instance.ActiveAbilities.FirstOrDefault(p => p.ActiveAbilityType == effect.ActiveAbilityType)
            : null;
        var opened = power is null ? 0
            : power is HolyMessenger ? MessengerWorth(world, baseline, power) is var (worth, cost, _) ? worth * ability.Cost / (ability.Cost + cost) : 0
            : AfterUse(world, power) is { } used ? (Lead(used) - baseline) * ability.Cost / (ability.Cost + power.Cost) : 0;
        return own + (0.5 * Math.Max(next, 0)) + Math.Max(opened, 0);
    }

    /// <summary>True when buying <paramref name="parent"/> would open <paramref name="child"/>: one that needs more abilities beside it is no reason to buy it yet.</summary>
    private static bool OpensWith(AbilityObject child, AbilityObject parent)
    {
        var condition = child.AbilityData.AbilityCondition;
        return condition.AbilityConditionType != AbilityConditionType.AllAbilitiesTaked
            || condition.AbilitiesID.All(id => id == parent.AbilityData.AbilityID || condition.TakedAbilities.Contains(id));
    }

    /// <summary>The outlook after one use of a power, aimed where it does most: what opening it promises.</summary>
    private World? AfterUse(World world, BaseActiveAbility power)
    {
        var slowest = Unreached(world).FirstOrDefault();
        return power switch
        {
            Eclipse eclipse => world with { Origin = world, Pool = world.Pool - eclipse.ChangeValue },
            Thunderbolt when slowest is not null => world.Reached(slowest.Country),
            Bifrost when slowest is not null => world.Linked(slowest.Country),
            _ => null,
        };
    }

    /// <summary>Countries the faith has not reached, the one it would reach last first.</summary>
    private static List<CountryView> Unreached(World world) => world.Memo.Unreached ??= SortUnreached(world);

    private static List<CountryView> SortUnreached(World world)
    {
        var arrivals = world.Arrivals();
        var fanaticTimes = world.FanaticTimes();
        return [.. Enumerable.Range(0, world.Countries.Count)
            .Where(i => world.Countries[i].Country is { HasReligion: false, HasNotBelievedCitizen: true, BelieverCount: <= 0 })
            .OrderByDescending(i => arrivals[i] + fanaticTimes[i])
            .Select(i => world.Countries[i])];
    }

    /// <summary>
    /// The wall a messenger lifts: the countries whose traits hold their believers back most, the biggest first.
    /// Lifting one of several that are held back alike leaves the wall standing, so they are weighed together.
    /// </summary>
    private List<CountryView> Wall(World world)
    {
        var held = world.Countries.Where(country => !country.Messenger && !_messaged.Contains(country.Country) && country.Traits < 0f && country.Country.HasNotBelievedCitizen).ToList();
        if (held.Count == 0)
        {
            return held;
        }

        var lowest = held.Min(country => country.Traits);
        return [.. held.Where(country => country.Traits <= lowest + WallWidth).OrderByDescending(country => country.Country.CitizenCount)];
    }

    /// <summary>
    /// What messengers for the whole wall would add to the outlook, what they would cost together (each use
    /// costs more than the last), and the country to send the first one to.
    /// </summary>
    private (double Worth, int Cost, CountryView Target)? MessengerWorth(World world, double baseline, BaseActiveAbility messenger)
    {
        var wall = Wall(world);
        if (wall.Count == 0)
        {
            return null;
        }

        var after = world.Messaged(wall.Select(country => country.Country).ToHashSet());
        return (Lead(after) - baseline, MessengersCost(messenger, wall.Count), wall[0]);
    }

    /// <summary>
    /// The wall the policy means to lift with messengers once the faith gets there: a few countries that hold their
    /// believers back most, whose messengers cost little together. Every other choice is weighed as if they were
    /// lifted, so no points go on trait abilities or bridges for their sake, and the messengers are bought only
    /// when the faith nears them, when points are no longer as scarce.
    /// </summary>
    private List<CountryView> Plan(World world)
    {
        if (!Limits.Allows(ActiveAbilityType.HolyMessenger)
            || ActiveAbilityController.Instance.ActiveAbilities.FirstOrDefault(power => power.ActiveAbilityType == ActiveAbilityType.HolyMessenger) is not { } messenger
            || (Usable(ActiveAbilityType.HolyMessenger, int.MaxValue) is null && !Reachable(Opener())))
        {
            return [];
        }

        if (_plan is null)
        {
            // A wall country that alone joins a region to the rest is for bridges to walk round.
            var wall = Wall(world);
            if (wall.Count == 0 || MessengersCost(messenger, wall.Count) > PlanBudget)
            {
                return [];
            }

            _plan = [.. wall.Where(country => !world.Map.Joins(country.Country)).Select(country => country.Country)];
        }

        return [.. world.Countries.Where(country => _plan.Contains(country.Country) && !_messaged.Contains(country.Country))];
    }

    /// <summary>What the next <paramref name="count"/> messengers cost together: each use costs one base cost more than the last.</summary>
    private static int MessengersCost(BaseActiveAbility messenger, int count)
    {
        var uses = messenger.Cost / messenger.BaseCost;
        return messenger.BaseCost * ((count * uses) + (count * (count - 1) / 2));
    }

    /// <summary>The ability that opens the messenger, while it is still to be bought.</summary>
    private AbilityObject? Opener() =>
        AbilityController.Instance.Abilities.FirstOrDefault(ability => !ability.Purchased && Limits.Allows(ability)
            && ability.AbilityData.GameplayEffect is { GameplayEffectType: GameplayEffectType.OpenAbility, ActiveAbilityType: ActiveAbilityType.HolyMessenger });

    /// <summary>True when the ability can be bought now or once abilities on offer are bought.</summary>
    private bool Reachable(AbilityObject? ability)
    {
        if (ability is null)
        {
            return false;
        }

        if (ability.AvailableToPurchase)
        {
            return true;
        }

        var condition = ability.AbilityData.AbilityCondition;
        var offered = Offered().Select(offer => offer.AbilityData.AbilityID).ToHashSet();
        return condition.AbilityConditionType == AbilityConditionType.OneOfAbilitiesTaked
            ? condition.AbilitiesID.Any(offered.Contains)
            : condition.AbilitiesID.Count > 0 && condition.AbilitiesID.All(id => condition.TakedAbilities.Contains(id) || offered.Contains(id));
    }

    /// <summary>
    /// Sends the planned messengers once the faith is at the wall countries' border, before their fanatics can
    /// outgrow their believers, buying first what opens the messenger; saves for them meanwhile. True when
    /// something was done, false while saving, null while no wall country is due.
    /// </summary>
    private bool? Deliver(World world, List<CountryView> plan)
    {
        var due = plan.Where(country => country.Country.Believed || world.Neighbours[country.Country].Any(neighbour => neighbour.HasReligion)).ToList();
        if (due.Count == 0)
        {
            return null;
        }

        if (Usable(ActiveAbilityType.HolyMessenger, int.MaxValue) is not { } messenger)
        {
            if (Opener() is not { } opener)
            {
                return null;
            }

            // What opens the messenger may itself wait for an ability on offer.
            var step = opener.AvailableToPurchase ? opener : Offered().Where(offer => opener.AbilityData.AbilityCondition.AbilitiesID.Contains(offer.AbilityData.AbilityID)).MinBy(offer => offer.Cost);
            if (step is null)
            {
                return null;
            }

            if (step.Cost > Points)
            {
                return false;
            }

            Buy(step);
            return true;
        }

        // The countries due are lifted together or not yet: one of them alone leaves the wall standing.
        if (MessengersCost(messenger, due.Count) > Points)
        {
            return false;
        }

        Message(due[0].Country);
        return true;
    }

    private void AddPowerChoices(World world, double baseline, List<(double Worth, int Cost, Action Take)> choices)
    {
        if (Usable(ActiveAbilityType.Eclipse, int.MaxValue) is Eclipse eclipse && world.Detected && world.Progress > 0)
        {
            var after = world with { Origin = world, Progress = Math.Max(0, world.Progress + eclipse.ChangeValue) };
            choices.Add((Lead(after) - baseline, eclipse.Cost, () => Use(ActiveAbilityType.Eclipse)));
        }

        var reached = world.Countries.Where(country => country.Country.HasReligion && country.Country.BelieverCount >= world.Threshold).ToList();
        var slowest = Unreached(world).Take(6).ToList();
        if (Usable(ActiveAbilityType.Thunderbolt, int.MaxValue) is { } bolt)
        {
            foreach (var target in slowest)
            {
                var after = world.Reached(target.Country);
                choices.Add((Lead(after) - baseline, bolt.Cost, () => Use(ActiveAbilityType.Thunderbolt, target.Country)));
            }
        }

        if (Usable(ActiveAbilityType.Bifrost, int.MaxValue) is { } bridge && reached.Count > 0)
        {
            var from = reached.MaxBy(country => country.Country.BelieverCount)!;
            var frontier = world.Countries.Where(country => country.Country.HasReligion).SelectMany(country => world.Neighbours[country.Country]).ToHashSet();
            foreach (var target in slowest.Where(target => !frontier.Contains(target.Country)))
            {
                var after = world.Linked(target.Country);
                choices.Add((Lead(after) - baseline, bridge.Cost, () => Use(ActiveAbilityType.Bifrost, from.Country, target.Country)));
            }
        }

        if (Usable(ActiveAbilityType.HolyMessenger, int.MaxValue) is { } messenger && MessengerWorth(world, baseline, messenger) is var (worth, cost, first))
        {
            choices.Add((worth, cost, () => Message(first.Country)));
        }
    }

    private static readonly ActiveAbilityType[] Powers = [ActiveAbilityType.Eclipse, ActiveAbilityType.Thunderbolt, ActiveAbilityType.Bifrost, ActiveAbilityType.HolyMessenger];

    private void Message(MapCountry country)
    {
        _messaged.Add(country);
        Use(ActiveAbilityType.HolyMessenger, country);
    }

    /// <summary>
    /// The outlook's worth: every tick sooner to win counts, and while atheism would fill its pool less than
    /// a cushion after that, each tick it comes nearer counts twice more.
    /// </summary>
    private static double Lead(World world) => world.Memo.Lead ??= Weigh(world);

    private static double Weigh(World world)
    {
        var win = world.TimeToWin();
        var cushioned = win + Cushion;
        return -win - (AtheismWeight * Math.Max(0, cushioned - world.TimeToLose(cushioned)));
    }

    internal static float Expected(ValueSelector selector) =>
        selector._valueType == Core.ValueType.Random ? (selector._minValue + selector._maxValue) / 2f : selector._fixedValue;

    private sealed record CountryView(MapCountry Country, float Traits, bool Messenger, bool Forced);

    /// <summary>The countries by position, as the outlook's arrays hold them, and whom each one borders.</summary>
    private sealed class Map
    {
        private static readonly int FeatureCount = Enum.GetValues<CountryFeatures>().Max(feature => (int)feature) + 1;

        private readonly List<MapCountry> _countries;
        private readonly (int Count, int Links, int Features) _size;

        public Map(List<MapCountry> countries)
        {
            _countries = countries;
            _size = Size(countries);
            var registry = CountryController.Instance;
            Neighbours = countries.ToDictionary(country => country, country => registry.GetCountriesByID([.. country.PareCountries]));
            Positions = [];
            for (var i = 0; i < countries.Count; i++)
            {
                Positions[countries[i]] = i;
            }

            Links = [.. countries.Select(country => Neighbours[country].Select(neighbour => Positions[neighbour]).ToArray())];
            Features = [.. countries.Select(country => country.MapCountryFeatures.Select(feature => (int)feature).ToArray())];
        }

        /// <summary>Every country's neighbours over borders, sea links and bridges.</summary>
        public Dictionary<MapCountry, List<MapCountry>> Neighbours { get; }

        /// <summary>True while it is still the map of <paramref name="countries"/>: borders only grow (bridges add them) and traits are set once.</summary>
        public bool Fits(List<MapCountry> countries) => ReferenceEquals(countries, _countries) && Size(countries) == _size;

        private static (int Count, int Links, int Features) Size(List<MapCountry> countries)
        {
            var (links, features) = (0, 0);
            foreach (var country in countries)
            {
                links += country.PareCountries.Count;
                features += country.MapCountryFeatures.Count;
            }

            return (countries.Count, links, features);
        }

        public Dictionary<MapCountry, int> Positions { get; }

        /// <summary>True when more countries than it borders reach the rest of the map only through <paramref name="country"/>: a region lies behind it.</summary>
        public bool Joins(MapCountry country)
        {
            var cut = Positions[country];
            var seen = new bool[Links.Length];
            seen[cut] = true;
            var first = cut == 0 ? 1 : 0;
            if (first >= Links.Length)
            {
                return false;
            }

            var reached = 1;
            var open = new Stack<int>([first]);
            seen[first] = true;
            while (open.TryPop(out var at))
            {
                foreach (var next in Links[at])
                {
                    if (!seen[next])
                    {
                        seen[next] = true;
                        reached++;
                        open.Push(next);
                    }
                }
            }

            return Links.Length - 1 - reached > Links[cut].Length;
        }

        /// <summary>The positions of each country's neighbours, in the order of <see cref="Neighbours"/>.</summary>
        public int[][] Links { get; }

        public int[][] Features { get; }

        /// <summary>The outlook's spread queue, emptied before each use.</summary>
        public PriorityQueue<int, double> Queue { get; } = new();

        /// <summary>Each trait's penalty by its number, nought for a trait that has none.</summary>
        public static float[] Table(Dictionary<CountryFeatures, float> traits)
        {
            var table = new float[FeatureCount];
            foreach (var (feature, value) in traits)
            {
                table[(int)feature] = value;
            }

            return table;
        }

        /// <summary>The penalties of the country's traits added up as a sum of single values is: in double, then rounded to float.</summary>
        public float TraitSum(int country, float[] table)
        {
            var sum = 0.0;
            foreach (var feature in Features[country])
            {
                sum += table[feature];
            }

            return (float)sum;
        }
    }

    /// <summary>
    /// What one world's outlook has worked out, kept while it is weighed against the choices. A copy made with
    /// <c>with</c> shares the field, so a memo serves only the world that made it.
    /// </summary>
    private sealed class Memo(World owner)
    {
        public World Owner { get; } = owner;

        public float[]? Factors { get; set; }

        public double[]? Arrivals { get; set; }

        public double[]? FanaticTimes { get; set; }

        public double[]? Drains { get; set; }

        public double? TimeToWin { get; set; }

        /// <summary>Atheism's race, run until the tick it was asked about: exact below that tick, a lower bound from it on.</summary>
        public (double Ticks, double Until)? TimeToLose { get; set; }

        public double? Lead { get; set; }

        public List<CountryView>? Unreached { get; set; }

        public Dictionary<BaseAbilityData, World> Held { get; } = [];
    }

    /// <summary>The numbers the outlook reads, with the changes a choice would make laid over them.</summary>
    private sealed record World
    {
        public required List<CountryView> Countries { get; init; }

        public required Dictionary<CountryFeatures, float> Traits { get; init; }

        public required float Popularity { get; init; }

        public required float Fanaticism { get; init; }

        public required float Austerity { get; init; }

        public required float ImposeChance { get; init; }

        public required float MinFactor { get; init; }

        public required float MaxFactor { get; init; }

        public required float MaxFanaticism { get; init; }

        public required double Citizens { get; init; }

        public required double Fanatics { get; init; }

        public required double BelieverShare { get; init; }

        public required bool Detected { get; init; }

        public required double Progress { get; init; }

        public required double Pool { get; init; }

        public required double PaceBase { get; init; }

        public required double PoolModifier { get; init; }

        public required double DetectionBonus { get; init; }

        public required int Year { get; init; }

        public required Map Map { get; init; }

        /// <summary>Every country's neighbours over borders, sea links and bridges.</summary>
        public IReadOnlyDictionary<MapCountry, List<MapCountry>> Neighbours => Map.Neighbours;

        /// <summary>Countries a bridge would join to the believing country that spreads soonest.</summary>
        public IReadOnlySet<MapCountry> Bridged { get; init; } = new HashSet<MapCountry>();

        public required float Threshold { get; init; }

        public float FanaticFactor => Math.Clamp(Fanaticism, 0f, MaxFanaticism);

        /// <summary>The world this one was laid over; what it worked out serves this one where nothing it follows differs.</summary>
        public World? Origin { get; init; }

        private Memo? _memo;

        public Memo Memo => _memo is { } memo && ReferenceEquals(memo.Owner, this) ? memo : _memo = new Memo(this);

        public static World Read(Map? known)
        {
            var religion = ReligionController.Instance;
            var countries = CountryController.Instance;
            var ateism = AteismController.Instance;
            var difficulty = GameController.Instance.CurrentDifficulty!;
            var citizens = (double)countries.GetTotalCitizenCount();
            var fanatics = countries.GetTotalEnlightmentCount();
            var austerity = religion.GetModifierValue(CountryFeatures.Austerity);
            var traits = religion.CountryModifierByType.Where(pair => (int)pair.Key >= 3).ToDictionary(pair => pair.Key, pair => pair.Value);
            var table = Map.Table(traits);
            var config = religion.ReligionConfig;
            var map = known is { } same && same.Fits(countries.MapCountries) ? same : new Map(countries.MapCountries);
            return new World
            {
                Countries = [.. countries.MapCountries.Select((country, i) => new CountryView(country, map.TraitSum(i, table), country.Penalty >= 0f && map.TraitSum(i, table) < 0f, false))],
                Traits = traits,
                Popularity = religion.GetModifierValue(CountryFeatures.Popularity),
                Fanaticism = religion.GetModifierValue(CountryFeatures.Fanaticism),
                Austerity = austerity,
                ImposeChance = GameController.Instance.SpreadConfig.BaseChance + ImposeFromAbilities(),
                MinFactor = config.PopularityMinValue + 1f,
                MaxFactor = config.PopularityMaxValue + 1f,
                MaxFanaticism = config.FanaticismMaxValue,
                Citizens = citizens,
                Fanatics = fanatics,
                BelieverShare = citizens <= 0 ? 0 : countries.GetTotalBelieverCount() / citizens * 100,
                Detected = ateism.ReligionDetected,
                Progress = ateism.AteismProgress,
                Pool = ateism.AteismConfig.Stabilizer + ateism.PoolFromAbilities + (int)(austerity * ateism.AteismConfig.Modifier),
                PaceBase = ateism.TempFromAbilities + difficulty.BonusAteismTemp,
                PoolModifier = ateism.AteismConfig.Modifier,
                DetectionBonus = difficulty.BonusDetectionChance,
                Year = TimeController.Instance.CurrentTick,
                Map = map,
                Threshold = GameController.Instance.SpreadConfig.Threshold,
            };
        }

        private static float ImposeFromAbilities() =>
            AbilityController.Instance.TakedAbilities
                .Where(ability => ability.AbilityData.GameplayEffect.GameplayEffectType == GameplayEffectType.AdditionalImposeChance)
                .Sum(ability => Expected(ability.AbilityData.GameplayEffect.ValueSelector));

        /// <summary>The world as it would be with the ability held, worked out once per ability.</summary>
        public World WithHeld(BaseAbilityData ability)
        {
            if (!Memo.Held.TryGetValue(ability, out var held))
            {
                held = With(ability);
                Memo.Held[ability] = held;
            }

            return held;
        }

        /// <summary>The world as it would be with the ability held.</summary>
        public World With(BaseAbilityData ability)
        {
            var traits = new Dictionary<CountryFeatures, float>(Traits);
            var popularity = Popularity;
            var fanaticism = Fanaticism;
            var austerity = Austerity;
            foreach (var modifier in ability.TypeModifiers)
            {
                switch (modifier.CountryModifierType)
                {
                    case CountryFeatures.Popularity:
                        popularity += modifier.Value;
                        break;
                    case CountryFeatures.Fanaticism:
                        fanaticism += modifier.Value;
                        break;
                    case CountryFeatures.Austerity:
                        austerity += modifier.Value;
                        break;
                    default:
                        traits[modifier.CountryModifierType] = traits.GetValueOrDefault(modifier.CountryModifierType) + modifier.Value;
                        break;
                }
            }

            var effect = ability.GameplayEffect;
            var value = Expected(effect.ValueSelector);
            var impose = ImposeChance;
            var pool = Pool + ((int)((austerity - Austerity) * PoolModifier));
            var paceBase = PaceBase;
            switch (effect.GameplayEffectType)
            {
                case GameplayEffectType.AdditionalImposeChance:
                    impose += value;
                    break;
                case GameplayEffectType.AteismPool:
                    pool += (int)value;
                    break;
                case GameplayEffectType.AteismTemp:
                    paceBase += value;
                    break;
                case GameplayEffectType.ChangeAllPenalties:
                    foreach (var key in traits.Keys.ToList())
                    {
                        traits[key] += value;
                    }

                    break;
                case GameplayEffectType.OpenAbility:
                    break;
            }

            var table = Map.Table(traits);
            var countries = new List<CountryView>(Countries.Count);
            for (var i = 0; i < Countries.Count; i++)
            {
                var country = Countries[i];
                var sum = Map.TraitSum(i, table);
                countries.Add(BitConverter.SingleToInt32Bits(sum) == BitConverter.SingleToInt32Bits(country.Traits) ? country : country with { Traits = sum });
            }

            return this with
            {
                Origin = this,
                Traits = traits,
                Countries = countries,
                Popularity = popularity,
                Fanaticism = fanaticism,
                Austerity = austerity,
                ImposeChance = impose,
                Pool = pool,
                PaceBase = paceBase,
            };
        }

        /// <summary>The faith in the target now, and spreading on from there.</summary>
        public World Reached(MapCountry target) =>
            this with { Origin = this, Countries = [.. Countries.Select(country => country.Country == target ? country with { Forced = true } : country)] };

        public World Linked(MapCountry target) =>
            this with { Origin = this, Bridged = new HashSet<MapCountry>(Bridged) { target } };

        public World Messaged(IReadOnlySet<MapCountry> targets) =>
            this with { Origin = this, Countries = [.. Countries.Select(country => targets.Contains(country.Country) ? country with { Messenger = true } : country)] };

        public float BelieverFactor(CountryView country)
        {
            var penalty = country.Messenger ? Math.Max(country.Traits, 0f) : country.Traits;
            return Math.Clamp(Popularity + 1f + (Popularity * penalty), MinFactor, MaxFactor);
        }

        /// <summary>Every country's <see cref="BelieverFactor"/>, by position.</summary>
        private float[] Factors()
        {
            if (Memo.Factors is null)
            {
                var factors = new float[Countries.Count];
                for (var i = 0; i < factors.Length; i++)
                {
                    factors[i] = BelieverFactor(Countries[i]);
                }

                Memo.Factors = Origin is { } origin && Same(factors, origin.Factors()) ? origin.Factors() : factors;
            }

            return Memo.Factors;
        }

        private static bool Same(float[] mine, float[] theirs) =>
            MemoryMarshal.Cast<float, int>(mine).SequenceEqual(MemoryMarshal.Cast<float, int>(theirs));

        private static bool Same(float mine, float theirs) => BitConverter.SingleToInt32Bits(mine) == BitConverter.SingleToInt32Bits(theirs);

        private static bool Same(double mine, double theirs) => BitConverter.DoubleToInt64Bits(mine) == BitConverter.DoubleToInt64Bits(theirs);

        /// <summary>
        /// Ticks until the faith reaches each country, by position: a country carries it on once its believers
        /// pass the threshold at its own believer factor, and then each neighbour waits for a lucky roll.
        /// </summary>
        public double[] Arrivals()
        {
            if (Memo.Arrivals is null)
            {
                var factors = Factors();
                Memo.Arrivals = Origin is { } origin && ReferenceEquals(factors, origin.Factors()) && SameSpreadAs(origin) ? origin.Arrivals() : SpreadArrivals(factors);
            }

            return Memo.Arrivals;
        }

        /// <summary>True when the spread would follow the same numbers here as in <paramref name="other"/>, whose believer factors are these.</summary>
        private bool SameSpreadAs(World other)
        {
            if (!Same(ImposeChance, other.ImposeChance) || !Same(Threshold, other.Threshold) || !ReferenceEquals(Bridged, other.Bridged) || !ReferenceEquals(Map, other.Map))
            {
                return false;
            }

            for (var i = 0; i < Countries.Count; i++)
            {
                if (Countries[i].Forced != other.Countries[i].Forced)
                {
                    return false;
                }
            }

            return true;
        }

        private double[] SpreadArrivals(float[] factors)
        {
            var wait = 100.0 / Math.Max(1, ImposeChance);
            var growth = Math.Log(Threshold);
            var count = Countries.Count;
            var arrival = new double[count];
            var known = new bool[count];
            var leave = Map.Queue;
            leave.Clear();
            for (var i = 0; i < count; i++)
            {
                var country = Countries[i];
                var c = country.Country;
                if (c.Believed || country.Forced)
                {
                    known[i] = true;
                    if (c.HasReligion || country.Forced)
                    {
                        var believers = Math.Max(country.Forced ? 10 : 1, c.BelieverCount);
                        leave.Enqueue(i, (Math.Max(0, growth - Math.Log(believers)) / Math.Log(factors[i])) + wait);
                    }
                }
            }

            var bridged = Bridged.Select(country => Map.Positions[country]).ToArray();
            var soonest = double.MaxValue;
            while (leave.TryDequeue(out var from, out var time))
            {
                soonest = Math.Min(soonest, time);
                Reach(Map.Links[from], time);
                if (bridged.Length > 0 && time <= soonest)
                {
                    Reach(bridged, time);
                }
            }

            for (var i = 0; i < count; i++)
            {
                if (!known[i] && Countries[i].Country.HasNotBelievedCitizen)
                {
                    arrival[i] = Horizon;
                }
            }

            return arrival;

            void Reach(int[] next, double time)
            {
                foreach (var neighbour in next)
                {
                    if (!known[neighbour] && Countries[neighbour].Country.HasNotBelievedCitizen)
                    {
                        known[neighbour] = true;
                        arrival[neighbour] = time;
                        leave.Enqueue(neighbour, time + (growth / Math.Log(factors[neighbour])) + wait);
                    }
                }
            }
        }

        /// <summary>Ticks its fanatics need, once there, to pass 99 %; the horizon when they would drain its believers.</summary>
        public double FanaticTime(CountryView country)
        {
            var c = country.Country;
            if (c.CitizenCount <= 0 || c.EnlightmentPercent > 0.99f)
            {
                return 0;
            }

            var factor = FanaticFactor;
            if (factor <= 1f)
            {
                return Horizon;
            }

            var start = Math.Max(1, c.EnlightmentCount);
            return Math.Log(0.99 * c.CitizenCount / start) / Math.Log(factor);
        }

        /// <summary>Every country's <see cref="FanaticTime"/>, by position; they follow the fanatic factor alone.</summary>
        public double[] FanaticTimes() =>
            Memo.FanaticTimes ??= Origin is { } origin && Same(FanaticFactor, origin.FanaticFactor)
                ? origin.FanaticTimes()
                : [.. Countries.Select(FanaticTime)];

        /// <summary>
        /// Fanatics that outgrow a filling country's believers empty it for good, and a country left with
        /// fanatics and no believers can never be won: the believers survive while their factor beats the
        /// fanatic factor by more than (fanatic factor − 1) × fanatics / believers, and a newly reached
        /// country starts with one fanatic against its first believer.
        /// </summary>
        public double Drain(CountryView country)
        {
            var c = country.Country;
            if (!c.HasNotBelievedCitizen || (c.HasReligion && c.BelieverCount >= 0.5 * (c.CitizenCount - c.EnlightmentCount)))
            {
                return 0;
            }

            var factor = FanaticFactor;
            var believerFactor = BelieverFactor(country);
            var ratio = c.HasReligion && c.BelieverCount >= 1 ? Math.Max(1, c.EnlightmentCount) / c.BelieverCount : Math.Max(1, c.EnlightmentCount) / believerFactor;
            var need = DrainSafety * (factor - 1) * ratio;
            return Math.Max(0, need - (believerFactor - factor)) * DrainCost;
        }

        /// <summary>
        /// Every country's <see cref="Drain"/>, by position. A country's drain follows the fanatic factor and its
        /// own believer factor alone, so under the same fanatic factor it is taken from the world laid over
        /// wherever its believer factor is the same.
        /// </summary>
        private double[] Drains()
        {
            if (Memo.Drains is null)
            {
                var factors = Factors();
                if (Origin is { } origin && Same(FanaticFactor, origin.FanaticFactor))
                {
                    var theirs = origin.Drains();
                    var theirFactors = origin.Factors();
                    if (ReferenceEquals(factors, theirFactors))
                    {
                        Memo.Drains = theirs;
                        return theirs;
                    }

                    var drains = new double[Countries.Count];
                    for (var i = 0; i < drains.Length; i++)
                    {
                        drains[i] = Same(factors[i], theirFactors[i]) ? theirs[i] : Drain(Countries[i]);
                    }

                    Memo.Drains = drains;
                }
                else
                {
                    Memo.Drains = [.. Countries.Select(Drain)];
                }
            }

            return Memo.Drains;
        }

        /// <summary>The slowest country decides; a tenth of the average keeps the others in view.</summary>
        public double TimeToWin() =>
            Memo.TimeToWin ??= Origin is { } origin && ReferenceEquals(Arrivals(), origin.Arrivals()) && ReferenceEquals(FanaticTimes(), origin.FanaticTimes()) && ReferenceEquals(Drains(), origin.Drains())
                ? origin.TimeToWin()
                : SlowestWin();

        private double SlowestWin()
        {
            var arrivals = Arrivals();
            var fanaticTimes = FanaticTimes();
            var times = new double[Countries.Count];
            for (var i = 0; i < times.Length; i++)
            {
                times[i] = Math.Min(Horizon, arrivals[i] + fanaticTimes[i]);
            }

            var drains = 0.0;
            foreach (var drain in Drains())
            {
                drains += drain;
            }

            return times.Max() + (0.1 * times.Average()) + drains;
        }

        /// <summary>Ticks until atheism fills its pool, following the world's fanatic share as it rises.</summary>
        /// <remarks>
        /// Only whether atheism comes before <paramref name="until"/>, and when, counts: from that tick on, any
        /// tick not before it stands for the rest of the race, as the race can only end later.
        /// </remarks>
        public double TimeToLose(double until)
        {
            if (Memo.TimeToLose is not { } known || (known.Ticks >= known.Until && known.Ticks < until))
            {
                known = (Origin is { } origin && SameRaceAs(origin) ? origin.TimeToLose(until) : Race(until), until);
                Memo.TimeToLose = known;
            }

            return known.Ticks;
        }

        /// <summary>True when atheism's race would follow the same numbers here as in <paramref name="other"/>.</summary>
        private bool SameRaceAs(World other) =>
            ReferenceEquals(Arrivals(), other.Arrivals()) && ReferenceEquals(Drains(), other.Drains())
            && Detected == other.Detected && Year == other.Year && Same(FanaticFactor, other.FanaticFactor) && Same(Austerity, other.Austerity)
            && Same(BelieverShare, other.BelieverShare) && Same(DetectionBonus, other.DetectionBonus) && Same(Progress, other.Progress)
            && Same(Citizens, other.Citizens) && Same(PaceBase, other.PaceBase) && Same(Pool, other.Pool);

        private double Race(double until)
        {
            var wait = 0.0;
            if (!Detected)
            {
                var chance = ((Austerity * Math.Truncate(BelieverShare)) + DetectionBonus) / 100.0;
                wait = Math.Max(0, 100 - Year) + (1 / Math.Max(0.01, chance));
            }

            // Per country: when its fanatics start growing (never, when drained), from how many, up to how many.
            var arrivals = Arrivals();
            var drains = Drains();
            var count = Countries.Count;
            var race = new AtheismRace
            {
                Starts = new double[count],
                Idle = new double[count],
                Seeds = new double[count],
                Caps = new double[count],
                Wait = wait,
                Growth = Math.Log(Math.Max(1.0001, FanaticFactor)),
                Progress = Detected ? Progress : 0,
                Pool = Pool,
                PaceBase = PaceBase,
                Austerity = Austerity,
                Citizens = Citizens,
                Horizon = Horizon,
            };
            for (var i = 0; i < count; i++)
            {
                var c = Countries[i].Country;
                race.Starts[i] = drains[i] > 0 ? double.PositiveInfinity : arrivals[i];
                race.Idle[i] = Math.Min(c.CitizenCount, Math.Max(0, c.EnlightmentCount));
                race.Seeds[i] = Math.Max(1, c.EnlightmentCount);
                race.Caps[i] = c.CitizenCount;
            }

            return race.Ticks(until);
        }
    }
}
