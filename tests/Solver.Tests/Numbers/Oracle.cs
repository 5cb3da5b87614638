using Solver.Numbers;
using SNBig = System.Numerics.BigInteger;

namespace Solver.Tests.Numbers;

/// <summary>Conversions between our fixed-capacity integers and the runtime's arbitrary-precision ones, and random operands.</summary>
internal static class Oracle
{
    public static readonly SNBig Modulus = SNBig.One << 2240;
    public static readonly SNBig MaxValue = (SNBig.One << 2239) - 1;
    public static readonly SNBig MinValue = -(SNBig.One << 2239);

    public static bool InRange(SNBig value) => value >= MinValue && value <= MaxValue;

    /// <summary>Our value read from its 70 two's complement words.</summary>
    public static SNBig ToOracle(BigInteger value)
    {
        var bytes = new byte[BigInteger.MaxWords * 4];
        ReadOnlySpan<uint> words = value.Words;
        for (int i = 0; i < BigInteger.MaxWords; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(4 * i), words[i]);
        }
        return new SNBig(bytes, isUnsigned: false, isBigEndian: false);
    }

    /// <summary>Our value built through the word-array constructor (most significant word first).</summary>
    public static BigInteger FromOracle(SNBig value)
    {
        if (!InRange(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value));
        }
        SNBig pattern = value < 0 ? value + Modulus : value;
        byte[] bytes = pattern.ToByteArray(isUnsigned: true, isBigEndian: false);
        var words = new uint[BigInteger.MaxWords];
        for (int i = 0; i < bytes.Length; i++)
        {
            words[BigInteger.MaxWords - 1 - i / 4] |= (uint)bytes[i] << (8 * (i % 4));
        }
        return new BigInteger(words);
    }

    /// <summary>Low 2240 bits read as two's complement: what a wrapping operation would give.</summary>
    public static SNBig Wrap(SNBig value)
    {
        SNBig low = value & (Modulus - 1);
        return low > MaxValue ? low - Modulus : low;
    }

    /// <summary>Digits in a radix, upper case, "-" in front of a negative value.</summary>
    public static string ToRadix(SNBig value, int radix)
    {
        if (value.IsZero)
        {
            return "0";
        }
        bool negative = value.Sign < 0;
        SNBig rest = SNBig.Abs(value);
        var digits = new List<char>();
        SNBig chunk = SNBig.Pow(radix, 6);
        while (!rest.IsZero)
        {
            long part = (long)(rest % chunk);
            rest /= chunk;
            for (int i = 0; i < 6 && (part != 0 || !rest.IsZero); i++)
            {
                int digit = (int)(part % radix);
                part /= radix;
                digits.Add((char)(digit < 10 ? '0' + digit : 'A' + digit - 10));
            }
        }
        if (negative)
        {
            digits.Add('-');
        }
        digits.Reverse();
        return new string(digits.ToArray());
    }

    /// <summary>
    /// A random in-range value: a random bit length up to 2239, words drawn from ordinary and extreme patterns
    /// (all zeros, all ones, a lone top bit) so that carries, borrows and quotient corrections are exercised.
    /// </summary>
    public static SNBig RandomValue(Random random, int maxBits = 2239)
    {
        int bits = random.Next(0, maxBits + 1);
        if (random.Next(10) == 0)
        {
            bits = maxBits;
        }
        SNBig value = SNBig.Zero;
        for (int done = 0; done < bits; done += 32)
        {
            uint word = random.Next(6) switch
            {
                0 => 0u,
                1 => uint.MaxValue,
                2 => 0x8000_0000u,
                3 => 1u,
                _ => (uint)random.NextInt64(0, 1L << 32),
            };
            value = (value << 32) | word;
        }
        value &= (SNBig.One << bits) - 1;
        if (bits > 0)
        {
            value |= SNBig.One << (bits - 1);
        }
        if (random.Next(2) == 0)
        {
            value = -value;
        }
        return value;
    }

    /// <summary>Values at the edges of the range and of word boundaries.</summary>
    public static IEnumerable<SNBig> SpecialValues()
    {
        yield return SNBig.Zero;
        yield return SNBig.One;
        yield return SNBig.MinusOne;
        yield return MaxValue;
        yield return MinValue;
        yield return MinValue + 1;
        yield return MaxValue - 1;
        foreach (int k in new[] { 31, 32, 33, 63, 64, 1119, 1120, 2207, 2208, 2238 })
        {
            SNBig power = SNBig.One << k;
            yield return power;
            yield return power - 1;
            yield return -power;
            yield return -power + 1;
        }
    }
}
