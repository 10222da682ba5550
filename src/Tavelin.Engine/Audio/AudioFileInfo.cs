using Raylib_cs;

namespace Tavelin.Engine.Audio;

/// <summary>
/// What an audio file holds once decoded as the game decodes it: length, format, loudest sample, the largest
/// step between neighbouring samples and the step from the last frame back to the first, as a loop plays it.
/// </summary>
public readonly record struct AudioFileInfo(float Seconds, int Channels, int SampleRate, float Peak, float LargestStep, float LoopStep)
{
    /// <summary>Decodes the whole file (WAV or OGG) without a sound device; null when it does not load.</summary>
    public static unsafe AudioFileInfo? Inspect(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        // The decoder's own lines would land among --check-data's output; a failure is what null says.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var wave = Raylib.LoadWave(path);
        try
        {
            if (!Raylib.IsWaveValid(wave))
            {
                return null;
            }

            var samples = Raylib.LoadWaveSamples(wave);
            var channels = (int)wave.Channels;

            // The binding's SampleCount is the native frame count: samples per channel.
            var count = (long)wave.SampleCount * channels;
            float peak = 0f, largestStep = 0f, loopStep = 0f;
            for (long i = 0; i < count; i++)
            {
                peak = Math.Max(peak, Math.Abs(samples[i]));
                if (i >= channels)
                {
                    largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - channels]));
                }
            }

            for (var channel = 0; channel < channels && count > 0; channel++)
            {
                loopStep = Math.Max(loopStep, Math.Abs(samples[channel] - samples[count - channels + channel]));
            }

            Raylib.UnloadWaveSamples(samples);
            return new AudioFileInfo((float)wave.SampleCount / wave.SampleRate, channels, (int)wave.SampleRate, peak, largestStep, loopStep);
        }
        finally
        {
            Raylib.UnloadWave(wave);
            Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        }
    }
}
