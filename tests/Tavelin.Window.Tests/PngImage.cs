using System.Buffers.Binary;
using System.IO.Compression;

namespace Tavelin.Window.Tests;

/// <summary>Just enough of a PNG reader to check a screenshot: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int Channels { get; }

    public byte[] Pixels { get; }

    public int DistinctColours()
    {
        var colours = new HashSet<int>();
        for (var i = 0; i < Pixels.Length; i += Channels)
        {
            colours.Add((Pixels[i] << 16) | (Pixels[i + 1] << 8) | Pixels[i + 2]);
        }

        return colours.Count;
    }

    /// <summary>How many colours the rectangle holds: a picture has many, a flat or dimmed patch few.</summary>
    public int DistinctColoursIn((int X, int Y, int Width, int Height) area)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = area.Y; y < area.Y + area.Height; y++)
        {
            for (var x = area.X; x < area.X + area.Width; x++)
            {
                colours.Add(At(x, y));
            }
        }

        return colours.Count;
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = ((y * Width) + x) * Channels;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    /// <summary>The fraction of the pixels that have exactly this colour.</summary>
    public double Share((byte R, byte G, byte B) colour)
    {
        var count = 0;
        for (var i = 0; i < Pixels.Length; i += Channels)
        {
            if ((Pixels[i], Pixels[i + 1], Pixels[i + 2]) == colour)
            {
                count++;
            }
        }

        return (double)count / (Width * Height);
    }

    /// <summary>How many pixels of the rectangle lie within the tolerance of the colour on every channel.</summary>
    public int CountNear((byte R, byte G, byte B) colour, (int X, int Y, int Width, int Height) area, int tolerance = 6)
    {
        var count = 0;
        for (var y = area.Y; y < area.Y + area.Height; y++)
        {
            for (var x = area.X; x < area.X + area.Width; x++)
            {
                var (r, g, b) = At(x, y);
                if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// How many pixels of the rectangle are the colour laid at least half over the background: a line's own pixels
    /// and the antialiased ones along it that it mostly covers.
    /// </summary>
    public int CountMostlyOver((byte R, byte G, byte B) colour, (byte R, byte G, byte B) background, (int X, int Y, int Width, int Height) area)
    {
        const int Tolerance = 12;
        var (dr, dg, db) = (colour.R - background.R, colour.G - background.G, colour.B - background.B);
        var length = (float)((dr * dr) + (dg * dg) + (db * db));
        var count = 0;
        for (var y = area.Y; y < area.Y + area.Height; y++)
        {
            for (var x = area.X; x < area.X + area.Width; x++)
            {
                var (r, g, b) = At(x, y);
                var (pr, pg, pb) = (r - background.R, g - background.G, b - background.B);
                var share = ((pr * dr) + (pg * dg) + (pb * db)) / length;
                var off = Math.Max(Math.Abs(pr - (share * dr)), Math.Max(Math.Abs(pg - (share * dg)), Math.Abs(pb - (share * db))));
                if (share >= 0.5f && off <= Tolerance)
                {
                    count++;
                }
            }
        }

        return count;
    }

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (!bytes.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (var at = 8; at < bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0 || data[9] is not (2 or 6))
                {
                    throw new InvalidDataException("Only 8-bit RGB or RGBA, not interlaced, is read here.");
                }

                channels = data[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                compressed.Write(data);
            }

            at += 12 + length;
        }

        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngImage(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var source = (y * (stride + 1)) + 1;
            var row = y * stride;
            for (var x = 0; x < stride; x++)
            {
                int left = x >= channels ? pixels[row + x - channels] : 0;
                int up = y > 0 ? pixels[row - stride + x] : 0;
                int upLeft = x >= channels && y > 0 ? pixels[row - stride + x - channels] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                pixels[row + x] = (byte)(raw[source + x] + predicted);
            }
        }

        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
