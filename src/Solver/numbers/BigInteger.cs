using BitOps = System.Numerics.BitOperations;

namespace Solver.Numbers;

/// <summary>
/// Signed integer of fixed capacity: 70 words of 32 bits in two's complement, so every value lies
/// between −2^2239 and 2^2239 − 1. Results outside that range raise an arithmetic error instead of
/// wrapping; only the left shift drops bits silently. Values are immutable except for
/// <see cref="SetBit"/>, <see cref="ClearBit"/> and <see cref="FillRandomBits"/>, which the system
/// calls only on values it has just made.
/// </summary>
/// <example><c>BigInteger.FromInt(7) / -2</c> is −3 and <c>BigInteger.FromInt(-7) % 2</c> is −1.</example>
public sealed partial class BigInteger : IEquatable<BigInteger>, IComparable<BigInteger>
{
    /// <summary>Capacity of every value in 32-bit words.</summary>
    public const int MaxWords = 70;

    private const int MaxBits = MaxWords * 32;
    private const int TopWord = MaxWords - 1;
    private const uint SignBit = 0x8000_0000u;

    internal const string InvalidStringMessage = "Invalid string in constructor.";
    internal const string NegativeUnderflowMessage = "Negative underflow in constructor.";
    internal const string PositiveOverflowMessage = "Positive overflow in constructor.";
    internal const string ByteOverflowMessage = "Byte overflow in constructor.";
    internal const string IncrementOverflowMessage = "Overflow in ++.";
    internal const string DecrementUnderflowMessage = "Underflow in --.";
    internal const string MultiplicationOverflowMessage = "Multiplication overflow.";
    internal const string NegationOverflowMessage = "Overflow in negation.\n";
    internal const string RadixMessage = "Radix must be >= 2 and <= 36";
    internal const string DivisionByZeroMessage = "Division by zero.";

    /// <summary>The 303 primes below 2000 in ascending order, for the trial division of the primality tests.</summary>
    public static IReadOnlyList<int> SmallPrimes { get; } = BuildSmallPrimes();

    private readonly uint[] _words;

    /// <summary>Number of words in use: one more than the index of the highest non-zero word (1 for zero, 70 for every negative value).</summary>
    public int WordCount { get; private set; }

    /// <summary>All 70 words, least significant first.</summary>
    public ReadOnlySpan<uint> Words => _words;

    /// <summary>Zero.</summary>
    public BigInteger()
    {
        _words = new uint[MaxWords];
        WordCount = 1;
    }

    /// <summary>The value of a signed 64-bit integer; a negative value fills all 70 words.</summary>
    public BigInteger(long value)
    {
        _words = new uint[MaxWords];
        int count = 0;
        while (value != 0 && count < MaxWords)
        {
            _words[count++] = (uint)value;
            value >>= 32;
        }
        WordCount = Math.Max(count, 1);
    }

    /// <summary>The value of an unsigned 64-bit integer (one or two words).</summary>
    public BigInteger(ulong value)
    {
        _words = new uint[MaxWords];
        int count = 0;
        while (value != 0)
        {
            _words[count++] = (uint)value;
            value >>= 32;
        }
        WordCount = Math.Max(count, 1);
    }

    /// <summary>A copy of <paramref name="other"/>.</summary>
    public BigInteger(BigInteger other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _words = new uint[MaxWords];
        other._words.AsSpan(0, other.WordCount).CopyTo(_words);
        WordCount = other.WordCount;
    }

    /// <summary>The bytes read as one big-endian unsigned number (only 280 bytes can give a negative value).</summary>
    public BigInteger(byte[] bytes) : this(bytes, bytes?.Length ?? 0)
    {
    }

    /// <summary>The first <paramref name="count"/> bytes read as one big-endian unsigned number.</summary>
    public BigInteger(byte[] bytes, int count)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (count < 0 || count > MaxWords * 4 || count > bytes.Length)
        {
            throw new ArithmeticException(ByteOverflowMessage);
        }
        _words = new uint[MaxWords];
        for (int k = 0; k < count; k++)
        {
            _words[k >> 2] |= (uint)bytes[count - 1 - k] << (8 * (k & 3));
        }
        WordCount = UsedLength(_words);
    }

    /// <summary>The words read most significant first.</summary>
    public BigInteger(uint[] words)
    {
        ArgumentNullException.ThrowIfNull(words);
        if (words.Length > MaxWords)
        {
            throw new ArithmeticException(ByteOverflowMessage);
        }
        _words = new uint[MaxWords];
        for (int i = 0; i < words.Length; i++)
        {
            _words[i] = words[words.Length - 1 - i];
        }
        WordCount = UsedLength(_words);
    }

    /// <summary>Takes ownership of a 70-word array and trims it.</summary>
    private BigInteger(uint[] words, bool _)
    {
        _words = words;
        WordCount = UsedLength(words);
    }

    private static BigInteger Own(uint[] words) => new(words, true);

    private static BigInteger FromSpan(ReadOnlySpan<uint> magnitude)
    {
        var words = new uint[MaxWords];
        magnitude.CopyTo(words);
        return Own(words);
    }

    /// <summary>New value from a signed 32-bit integer.</summary>
    public static BigInteger FromInt(int value) => new((long)value);

    /// <summary>New value from a signed 64-bit integer.</summary>
    public static BigInteger FromLong(long value) => new(value);

    /// <summary>New value from an unsigned 32-bit integer.</summary>
    public static BigInteger FromUInt(uint value) => new((ulong)value);

    /// <summary>New value from an unsigned 64-bit integer.</summary>
    public static BigInteger FromULong(ulong value) => new(value);

    public static implicit operator BigInteger(int value) => FromInt(value);

    public static implicit operator BigInteger(long value) => FromLong(value);

    public static implicit operator BigInteger(uint value) => FromUInt(value);

    public static implicit operator BigInteger(ulong value) => FromULong(value);

    internal bool IsNegative => (_words[TopWord] & SignBit) != 0;

    internal bool IsZero => WordCount == 1 && _words[0] == 0;

    internal bool IsOne => WordCount == 1 && _words[0] == 1;

    internal bool IsEven => (_words[0] & 1) == 0;

    /// <summary>Word 0 read as a signed 32-bit integer, without a range check.</summary>
    public int IntValue() => (int)_words[0];

    /// <summary>Words 0 and 1 read as a signed 64-bit integer, without a range check.</summary>
    public long LongValue() => (long)(((ulong)_words[1] << 32) | _words[0]);

    /// <summary>Number of significant bits: 0 for zero, 2240 for every negative value.</summary>
    public int BitCount()
    {
        WordCount = UsedLength(_words);
        uint top = _words[WordCount - 1];
        return 32 * (WordCount - 1) + (32 - BitOps.LeadingZeroCount(top));
    }

    /// <summary>Big-endian bytes of the two's complement words: ⌈BitCount / 8⌉ of them, none for zero, 280 for a negative value.</summary>
    public byte[] ToBytes()
    {
        int length = (BitCount() + 7) / 8;
        var bytes = new byte[length];
        for (int k = 0; k < length; k++)
        {
            bytes[length - 1 - k] = (byte)(_words[k >> 2] >> (8 * (k & 3)));
        }
        return bytes;
    }

    /// <summary>Sets bit <paramref name="bit"/> in place; the bit must be below 2240.</summary>
    public void SetBit(uint bit)
    {
        CheckBitIndex(bit);
        int index = (int)(bit / 32);
        _words[index] |= 1u << (int)(bit % 32);
        if (index >= WordCount)
        {
            WordCount = index + 1;
        }
    }

    /// <summary>Clears bit <paramref name="bit"/> in place.</summary>
    public void ClearBit(uint bit)
    {
        int index = (int)Math.Min(bit / 32, int.MaxValue);
        if (index < WordCount)
        {
            _words[index] &= ~(1u << (int)(bit % 32));
            WordCount = UsedLength(_words);
        }
    }

    private static void CheckBitIndex(uint bit)
    {
        if (bit >= MaxBits)
        {
            throw new ArgumentException("Bit index must be below 2240.");
        }
    }

    /// <summary>A new copy of the larger of this and <paramref name="other"/>.</summary>
    public BigInteger Max(BigInteger other) => new(this > other ? this : other);

    /// <summary>A new copy of the smaller of this and <paramref name="other"/>.</summary>
    public BigInteger Min(BigInteger other) => new(this < other ? this : other);

    /// <summary>−this for a negative value (an error for −2^2239), else a copy.</summary>
    public BigInteger Abs() => IsNegative ? -this : new BigInteger(this);

    public bool Equals(BigInteger? other)
    {
        if (other is null)
        {
            return false;
        }
        if (ReferenceEquals(this, other))
        {
            return true;
        }
        return WordCount == other.WordCount
            && _words.AsSpan(0, WordCount).SequenceEqual(other._words.AsSpan(0, WordCount));
    }

    public override bool Equals(object? obj) => obj is BigInteger other && Equals(other);

    /// <summary>Hash of the decimal text, which is a function of the value.</summary>
    public override int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);

    public int CompareTo(BigInteger? other)
    {
        if (other is null)
        {
            return 1;
        }
        return Compare(this, other);
    }

    public static bool operator ==(BigInteger? a, BigInteger? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(BigInteger? a, BigInteger? b) => !(a == b);

    public static bool operator <(BigInteger a, BigInteger b) => Compare(a, b) < 0;

    public static bool operator >(BigInteger a, BigInteger b) => Compare(a, b) > 0;

    public static bool operator <=(BigInteger a, BigInteger b) => Compare(a, b) <= 0;

    public static bool operator >=(BigInteger a, BigInteger b) => Compare(a, b) >= 0;

    private static int Compare(BigInteger a, BigInteger b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        bool negativeA = a.IsNegative;
        if (negativeA != b.IsNegative)
        {
            return negativeA ? -1 : 1;
        }
        // Same sign: two's complement makes the unsigned word order the signed order.
        for (int i = Math.Max(a.WordCount, b.WordCount) - 1; i >= 0; i--)
        {
            if (a._words[i] != b._words[i])
            {
                return a._words[i] < b._words[i] ? -1 : 1;
            }
        }
        return 0;
    }

    /// <summary>Length of a word span without its zero words on top, at least 1.</summary>
    private static int UsedLength(ReadOnlySpan<uint> words)
    {
        int length = words.Length;
        while (length > 1 && words[length - 1] == 0)
        {
            length--;
        }
        return Math.Max(length, 1);
    }

    private static IReadOnlyList<int> BuildSmallPrimes()
    {
        const int limit = 2000;
        var composite = new bool[limit];
        var primes = new List<int>();
        for (int i = 2; i < limit; i++)
        {
            if (composite[i])
            {
                continue;
            }
            primes.Add(i);
            for (int j = i * i; j < limit; j += i)
            {
                composite[j] = true;
            }
        }
        return Array.AsReadOnly(primes.ToArray());
    }
}
