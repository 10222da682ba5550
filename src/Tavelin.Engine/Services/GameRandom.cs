using System.Buffers.Binary;

namespace Tavelin.Engine.Services;

/// <summary>
/// xoshiro128** (Blackman and Vigna), seeded through SplitMix64: our own code, so a seed
/// gives the same numbers on every platform and .NET version. Not thread-safe; main thread only.
/// </summary>
public sealed class GameRandom
{
    // Range(float) draws k in [0, 2^24] inclusive: every step is exact in a float and both ends occur.
    internal const uint FloatSteps = 1u << 24;

    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public GameRandom(int seed)
        : this((ulong)(uint)seed)
    {
    }

    internal GameRandom(ulong seed) => Reseed(seed);

    /// <summary>Starts over as a generator made with this seed would.</summary>
    internal void Reseed(ulong seed)
    {
        var a = SplitMix64(ref seed);
        var b = SplitMix64(ref seed);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            // The all-zero state only ever yields zeros.
            _s0 = 1;
        }
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => Range(0f, 1f);

    /// <summary>Uniform in [min, max], both ends included; the ends are swapped when min &gt; max.</summary>
    public float Range(float min, float max)
    {
        if (min > max)
        {
            (min, max) = (max, min);
        }

        if (min == max)
        {
            return min;
        }

        return Scale(NextBelow(FloatSteps + 1), min, max);
    }

    /// <summary>Uniform in [min, max), the upper end excluded; min when min &gt;= max.</summary>
    public int Range(int min, int max)
    {
        if (min >= max)
        {
            return min;
        }

        return (int)(min + (long)NextBelow((uint)((long)max - min)));
    }

    /// <summary>Uniform in [0, 1), 53 random bits.</summary>
    public double NextDouble()
    {
        var high = NextUInt() >> 5;
        var low = NextUInt() >> 6;
        return ((high * 67108864.0) + low) / 9007199254740992.0;
    }

    /// <summary>128 bits from this generator, so orders sorted by these stay reproducible under a seed.</summary>
    public Guid NextGuid()
    {
        Span<byte> bytes = stackalloc byte[16];
        for (var i = 0; i < 16; i += 4)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes[i..], NextUInt());
        }

        return new Guid(bytes);
    }

    /// <summary>Maps step k of [0, 2^24] onto [min, max] so that 0 gives min and 2^24 gives max exactly.</summary>
    internal static float Scale(uint step, float min, float max)
    {
        if (step == 0)
        {
            return min;
        }

        if (step >= FloatSteps)
        {
            return max;
        }

        // In double so a wide range (even float.MinValue..MaxValue) neither overflows nor rounds past max.
        var value = min + (((double)max - min) * step / FloatSteps);
        return Math.Clamp((float)value, min, max);
    }

    internal uint NextUInt()
    {
        var result = BitRotate(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitRotate(_s3, 11);
        return result;
    }

    // Lemire's multiply-and-reject: unbiased for every bound, usually without a division.
    private uint NextBelow(uint bound)
    {
        var product = (ulong)NextUInt() * bound;
        var low = (uint)product;
        if (low < bound)
        {
            var threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * bound;
                low = (uint)product;
            }
        }

        return (uint)(product >> 32);
    }

    private static uint BitRotate(uint value, int count) => (value << count) | (value >> (32 - count));

    internal static ulong SplitMix64(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
        return z ^ (z >> 31);
    }
}
