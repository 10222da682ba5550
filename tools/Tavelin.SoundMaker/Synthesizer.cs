namespace Tavelin.SoundMaker;

/// <summary>Renders an effect recipe to mono samples; the same recipe always gives the same samples.</summary>
public static class Synthesizer
{
    public const int SampleRate = 44100;

    /// <summary>Closing fade of every layer, so no voice ends in a click.</summary>
    private const double FadeSeconds = 0.008;

    // The partials of a struck bar: ratios and weights, the upper ones dying faster.
    private static readonly (double Ratio, double Weight, double Damping)[] BellPartials =
        [(1.0, 1.0, 1.0), (2.756, 0.5, 1.8), (5.404, 0.25, 3.0), (8.933, 0.12, 4.5)];

    public static float[] Render(SoundRecipe recipe)
    {
        var samples = new double[(int)Math.Round(recipe.Seconds * SampleRate)];
        var random = new Random(recipe.Name.Aggregate(17, (hash, c) => (hash * 31) + c));
        foreach (var layer in recipe.Layers)
        {
            AddLayer(samples, layer, random);
        }

        var peak = samples.Max(Math.Abs);
        var scale = peak > 0 ? recipe.Peak / peak : 0;
        return [.. samples.Select(sample => (float)(sample * scale))];
    }

    private static void AddLayer(double[] samples, Layer layer, Random random)
    {
        var first = (int)(layer.Start * SampleRate);
        var count = Math.Min((int)(layer.Length * SampleRate), samples.Length - first);
        var phase = 0.0;
        var filtered = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleRate;
            var frequency = layer.From * Math.Pow(layer.To / layer.From, t / layer.Length);
            phase += frequency / SampleRate;
            double value;
            if (layer.Wave == "noise")
            {
                // A one-pole low-pass over white noise: the frequency is its cut-off.
                var alpha = 1 - Math.Exp(-2 * Math.PI * frequency / SampleRate);
                filtered += alpha * ((random.NextDouble() * 2) - 1 - filtered);
                value = filtered;
            }
            else
            {
                value = Wave(layer.Wave, phase, t);
            }

            samples[first + i] += value * layer.Volume * Envelope(layer, t);
        }
    }

    private static double Wave(string wave, double phase, double t)
    {
        var cycle = phase - Math.Floor(phase);
        return wave switch
        {
            "sine" => Math.Sin(2 * Math.PI * cycle),
            "triangle" => 1 - (4 * Math.Abs(cycle - 0.5)),
            "soft-square" => Math.Tanh(3 * Math.Sin(2 * Math.PI * cycle)) / Math.Tanh(3),
            "bell" => BellPartials.Sum(p => p.Weight * Math.Exp(-p.Damping * 3 * t) * Math.Sin(2 * Math.PI * phase * p.Ratio)),
            _ => throw new ArgumentException($"unknown wave '{wave}'", nameof(wave)),
        };
    }

    private static double Envelope(Layer layer, double t)
    {
        var rise = layer.Attack > 0 ? Math.Min(1, t / layer.Attack) : 1;
        var fall = layer.Decay > 0 ? Math.Exp(-Math.Max(0, t - layer.Attack) / layer.Decay) : 1;
        var close = Math.Clamp((layer.Length - t) / FadeSeconds, 0, 1);
        return rise * fall * close;
    }
}
