namespace Tavelin.Engine.Tests.Audio;

/// <summary>Writes small 16-bit mono WAV files for the audio tests.</summary>
internal static class TestWave
{
    public const int Rate = 8000;

    public static string Write(string path, float seconds) => Write(path, new short[(int)(seconds * Rate)]);

    public static string Write(string path, short[] samples)
    {
        var frames = samples.Length;
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write("RIFF"u8);
        writer.Write(36 + (frames * 2));
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(Rate);
        writer.Write(Rate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(frames * 2);
        foreach (var sample in samples)
        {
            writer.Write(sample);
        }

        return path;
    }
}
