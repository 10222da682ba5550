using Tavelin.Engine.Services;
using Tavelin.Game.World;

namespace Tavelin.Benchmarks;

/// <summary>
/// The tick's arithmetic as flat arrays: believers and fanatics grow, the particle rates follow, and a country over
/// the threshold looks at its neighbours with a fresh generator, as the game's countries do; then the world totals.
/// </summary>
public sealed class PlainWorld
{
    private long[] _citizens = [];
    private double[] _believers = [];
    private double[] _fanatics = [];
    private float[] _believerFactor = [];
    private float[] _fanaticFactor = [];
    private float[] _rates = [];
    private int[][] _neighbours = [];
    private bool[] _hasBubble = [];
    private float _threshold;
    private readonly GameRandom _random = new(0);

    public static PlainWorld From(IReadOnlyList<MapCountry> countries)
    {
        var index = countries.Select((country, i) => (country.Data.CountryID, i)).ToDictionary(pair => pair.CountryID, pair => pair.i, StringComparer.Ordinal);
        return new PlainWorld
        {
            _citizens = [.. countries.Select(country => country.CitizenCount)],
            _believers = [.. countries.Select(country => country.BelieverCount)],
            _fanatics = [.. countries.Select(country => country.EnlightmentCount)],
            _believerFactor = [.. countries.Select(country => country.BelieverModifier)],
            _fanaticFactor = [.. countries.Select(country => country.FanaticModifier)],
            _rates = new float[countries.Count * 3],
            _neighbours = [.. countries.Select(country => country.PareCountries.Select(id => index[id]).Order().ToArray())],
            _hasBubble = new bool[countries.Count],
            _threshold = 400f,
        };
    }

    public double Tick()
    {
        for (var i = 0; i < _citizens.Length; i++)
        {
            var citizens = _citizens[i];
            var believers = _believers[i] * _believerFactor[i];
            var fanatics = _fanatics[i];
            if (believers >= citizens - fanatics)
            {
                believers = citizens - fanatics;
            }

            var converted = Math.Min(fanatics * (_fanaticFactor[i] - 1f), believers);
            believers -= converted;
            fanatics = Math.Min(fanatics + converted, citizens);
            _believers[i] = believers;
            _fanatics[i] = fanatics;
            _rates[i * 3] = (float)(believers / citizens * 10) + 0.3f;
            _rates[(i * 3) + 1] = (float)(fanatics / citizens * 10);
            _rates[(i * 3) + 2] = (float)(fanatics / citizens * 10);
            if (believers >= _threshold)
            {
                Spread(i);
            }
        }

        double total = 0;
        for (var i = 0; i < _citizens.Length; i++)
        {
            total += _citizens[i] + _believers[i] + _fanatics[i];
        }

        return total;
    }

    private void Spread(int country)
    {
        var random = RandomService.ReseedClockSeeded(_random);
        foreach (var neighbour in _neighbours[country])
        {
            if (_believers[neighbour] <= 0 && _citizens[neighbour] - _believers[neighbour] - _fanatics[neighbour] > 0 && !_hasBubble[neighbour]
                && random.Range(0, 100) <= 8)
            {
                _hasBubble[neighbour] = true;
            }
        }
    }
}
