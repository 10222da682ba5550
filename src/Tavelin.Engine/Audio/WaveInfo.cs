using System.Buffers.Binary;

namespace Tavelin.Engine.Audio;

/// <summary>The format and length of a PCM WAV file, read from its header alone.</summary>
public readonly record struct WaveInfo(int Channels, int SampleRate, int BitsPerSample, long Frames)
{
    public float Seconds => (float)Frames / SampleRate;

    /// <summary>Null when the file is missing or is not a PCM WAV file.</summary>
    public static WaveInfo? Read(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        using var stream = File.OpenRead(path);
        Span<byte> header = stackalloc byte[12];
        if (stream.Read(header) != 12 || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
        {
            return null;
        }

        int channels = 0, rate = 0, bits = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[16];
        while (stream.Read(chunk) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8) && size >= 16)
            {
                stream.ReadExactly(format);
                if (BinaryPrimitives.ReadUInt16LittleEndian(format) != 1)
                {
                    return null;
                }

                channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(format[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);
                stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                return channels > 0 && rate > 0 && bits > 0
                    ? new WaveInfo(channels, rate, bits, size / (channels * (bits / 8)))
                    : null;
            }
            else
            {
                stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }

        return null;
    }
}
