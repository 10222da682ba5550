using System.Numerics;

namespace Tavelin.Game.Flow;

/// <summary>
/// The competent policy's count of the ticks until atheism fills its pool while the world's fanatics grow. Every
/// step of <see cref="Step"/> ticks atheism's pace follows the whole percentage of fanatics, so that whole
/// percentage is all that counts of their number. A running estimate follows it with one multiplication per
/// growing country a step (an exponential only for a country that may just have filled); the fanatics are summed
/// exactly, country after country with an exponential each, only at a step where the percentage could round
/// either way. The answer is therefore the same to the bit as summing exactly at every step.
/// </summary>
internal sealed class AtheismRace
{
    public const int Step = 5;

    /// <summary>Far wider than what the running products and the sums can be off by, about 1e-12 of the value.</summary>
    private const double Margin = 1e-9;

    /// <summary>Per country: the tick its fanatics start growing (infinity for never), their number until then, the number they grow from, and the citizens that cap them.</summary>
    public required double[] Starts { get; init; }

    public required double[] Idle { get; init; }

    public required double[] Seeds { get; init; }

    public required double[] Caps { get; init; }

    /// <summary>The first tick counted: until then atheism has not found the religion.</summary>
    public required double Wait { get; init; }

    /// <summary>The natural logarithm of the fanatics' growth factor per tick.</summary>
    public required double Growth { get; init; }

    public required double Progress { get; init; }

    public required double Pool { get; init; }

    public required double PaceBase { get; init; }

    public required float Austerity { get; init; }

    public required double Citizens { get; init; }

    public required double Horizon { get; init; }

    /// <summary>
    /// The tick the pool fills, or the horizon; when it has not filled before <paramref name="until"/>, the first
    /// step from then on, as the race can only end later. <paramref name="exactly"/> sums every step exactly.
    /// </summary>
    public double Ticks(double until = double.PositiveInfinity, bool exactly = false)
    {
        var estimate = exactly || !Estimable() ? null : new Estimate(this);
        var progress = Progress;
        for (var t = Wait; t < Horizon; t += Step)
        {
            if (t >= until)
            {
                return t;
            }

            var share = estimate?.Share(t) ?? double.NaN;
            if (double.IsNaN(share))
            {
                share = ExactShare(t);
                estimate?.Summed(share);
            }

            var pace = PaceBase + (Austerity * (100 - share));
            if (pace <= 0)
            {
                return Horizon;
            }

            progress += pace * Step;
            if (progress >= Pool)
            {
                return t;
            }
        }

        return Horizon;
    }

    /// <summary>
    /// The error bounds hold for finite, non-negative numbers and growth, and for caps that fanatics grown as far
    /// as the exponent's limit of 50 always pass; anything else is summed exactly.
    /// </summary>
    private bool Estimable()
    {
        if (!double.IsFinite(Citizens) || Citizens <= 0 || !double.IsFinite(Growth) || Growth <= 0)
        {
            return false;
        }

        for (var i = 0; i < Caps.Length; i++)
        {
            if (!(Caps[i] >= 0) || !double.IsFinite(Caps[i]) || !(Idle[i] >= 0) || !double.IsFinite(Idle[i]) || !(Seeds[i] > 0) || !double.IsFinite(Seeds[i]) || Caps[i] > Seeds[i] * 1e20 || double.IsNaN(Starts[i]))
            {
                return false;
            }
        }

        return true;
    }

    private double Grown(int country, double t) => Seeds[country] * Math.Exp(Math.Min(50, (t - Starts[country]) * Growth));

    /// <summary>The whole percentage of fanatics summed exactly, every country in turn.</summary>
    private double ExactShare(double t)
    {
        var sum = 0.0;
        for (var i = 0; i < Caps.Length; i++)
        {
            sum += t <= Starts[i] ? Idle[i] : Math.Min(Caps[i], Grown(i, t));
        }

        return Math.Truncate(sum / Citizens * 100);
    }

    /// <summary>
    /// The running estimate: the fanatics of countries not growing yet or already full are one sum, changed as
    /// countries start and fill (every value it ever takes in or gives back is one of the world's fanatic numbers
    /// at that step or less, so its error stays a few ulps of the whole), and each growing country's fanatics are
    /// multiplied by the step's rise. While nothing grows and nothing changes, the share summed exactly last
    /// stays the share.
    /// </summary>
    private sealed class Estimate
    {
        private readonly AtheismRace _race;
        private readonly int[] _byStart;

        // The growing countries, packed at the front: who, their fanatics now, their caps, and below what they are surely not full.
        private readonly int[] _who;
        private readonly double[] _fanatics;
        private readonly double[] _caps;
        private readonly double[] _below;
        private readonly List<int> _near = [];
        private int _growing;
        private int _started;
        private double _settled;
        private double _previous;
        private double _known = double.NaN;

        public Estimate(AtheismRace race)
        {
            _race = race;
            var count = race.Caps.Length;
            _byStart = [.. Enumerable.Range(0, count)];
            Array.Sort((double[])race.Starts.Clone(), _byStart);
            _who = new int[count];
            _fanatics = new double[count];
            _caps = new double[count];
            _below = new double[count];
            _previous = race.Wait;
            foreach (var idle in race.Idle)
            {
                _settled += idle;
            }
        }

        /// <summary>The whole percentage of fanatics at tick <paramref name="t"/>, or NaN when it could round either way.</summary>
        public double Share(double t)
        {
            var rise = Math.Exp((t - _previous) * _race.Growth);
            _previous = t;
            var changed = _growing > 0;
            var growing = Grow(rise);

            // Those that may be full now, last first: a country that leaves takes the last one's place, which has been seen.
            for (var n = _near.Count - 1; n >= 0; n--)
            {
                var k = _near[n];
                var counted = _fanatics[k];
                growing += Follow(k, counted, t) - counted;
            }

            while (_started < _byStart.Length && !(t <= _race.Starts[_byStart[_started]]))
            {
                var country = _byStart[_started++];
                _settled -= _race.Idle[country];
                _who[_growing] = country;
                _caps[_growing] = _race.Caps[country];
                _below[_growing] = _race.Caps[country] * (1 - Margin);
                _growing++;
                growing += Follow(_growing - 1, _race.Grown(country, t), t);
                changed = true;
            }

            if (changed)
            {
                _known = double.NaN;
            }
            else if (!double.IsNaN(_known))
            {
                return _known;
            }

            var sum = _settled + growing;
            var low = Math.Truncate(sum * (1 - Margin) / _race.Citizens * 100);
            var high = Math.Truncate(sum * (1 + Margin) / _race.Citizens * 100);
            return low == high ? low : double.NaN;
        }

        /// <summary>Multiplies every growing country's fanatics by the rise, several at a time; their sum, and in <see cref="_near"/> those not surely below full.</summary>
        private double Grow(double rise)
        {
            _near.Clear();
            var lanes = Vector<double>.Count;
            var rises = new Vector<double>(rise);
            var sums = Vector<double>.Zero;
            var k = 0;
            for (; k + lanes <= _growing; k += lanes)
            {
                var fanatics = new Vector<double>(_fanatics, k) * rises;
                fanatics.CopyTo(_fanatics, k);
                sums += fanatics;
                if (Vector.GreaterThanAny(fanatics, new Vector<double>(_below, k)))
                {
                    Near(k, k + lanes);
                }
            }

            var sum = Vector.Sum(sums);
            for (var i = k; i < _growing; i++)
            {
                _fanatics[i] *= rise;
                sum += _fanatics[i];
            }

            Near(k, _growing);
            return sum;
        }

        private void Near(int from, int to)
        {
            for (var k = from; k < to; k++)
            {
                if (_fanatics[k] > _below[k])
                {
                    _near.Add(k);
                }
            }
        }

        /// <summary>Remembers the share summed exactly, for the steps while nothing grows.</summary>
        public void Summed(double share)
        {
            if (_growing == 0)
            {
                _known = share;
            }
        }

        /// <summary>Keeps the fanatics of the growing country at <paramref name="k"/>, or settles it at its cap once full; what it adds to the growing sum.</summary>
        private double Follow(int k, double fanatics, double t)
        {
            var cap = _caps[k];
            if (fanatics > cap * (1 - Margin) && fanatics < cap * (1 + Margin))
            {
                fanatics = _race.Grown(_who[k], t);
            }

            if (fanatics < cap)
            {
                _fanatics[k] = fanatics;
                return fanatics;
            }

            _settled += cap;
            _growing--;
            _who[k] = _who[_growing];
            _fanatics[k] = _fanatics[_growing];
            _caps[k] = _caps[_growing];
            _below[k] = _below[_growing];
            return 0;
        }
    }
}
