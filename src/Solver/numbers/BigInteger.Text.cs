namespace Solver.Numbers;

public sealed partial class BigInteger
{
    private const string DigitLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>
    /// The number that <paramref name="text"/> spells in <paramref name="radix"/> (2 to 36): letters in either case,
    /// white space at both ends ignored, an optional leading "-".
    /// </summary>
    /// <example><c>new BigInteger("  ff ", 16)</c> is 255; <c>new BigInteger("12a", 10)</c> raises "Invalid string in constructor.".</example>
    public BigInteger(string text, int radix)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (radix < 2 || radix > 36)
        {
            throw new ArgumentException(RadixMessage);
        }
        string digits = text.ToUpperInvariant().Trim();
        if (digits.Length == 0)
        {
            throw new ArithmeticException(InvalidStringMessage);
        }
        bool negative = digits[0] == '-';
        int start = negative ? 1 : 0;
        if (negative && digits.Length == 1)
        {
            throw new ArithmeticException(NegativeUnderflowMessage);
        }

        // Horner's scheme on the magnitude, one spare word to see an overflow before it wraps.
        Span<uint> magnitude = stackalloc uint[MaxWords + 1];
        magnitude.Clear();
        int length = 1;
        for (int i = start; i < digits.Length; i++)
        {
            int value = DigitValue(digits[i]);
            if (value >= radix)
            {
                throw new ArithmeticException(InvalidStringMessage);
            }
            ulong carry = 0;
            for (int w = 0; w < length; w++)
            {
                ulong t = (ulong)magnitude[w] * (uint)radix + carry;
                magnitude[w] = (uint)t;
                carry = t >> 32;
            }
            if (carry != 0)
            {
                magnitude[length++] = (uint)carry;
            }
            if (ExceedsRange(magnitude, length, negative))
            {
                throw new ArithmeticException(MultiplicationOverflowMessage);
            }
            carry = (uint)value;
            for (int w = 0; w < length && carry != 0; w++)
            {
                ulong t = (ulong)magnitude[w] + carry;
                magnitude[w] = (uint)t;
                carry = t >> 32;
            }
            if (carry != 0)
            {
                magnitude[length++] = (uint)carry;
            }
            if (ExceedsRange(magnitude, length, negative))
            {
                throw new OverflowException();
            }
        }

        _words = new uint[MaxWords];
        magnitude[..MaxWords].CopyTo(_words);
        if (negative)
        {
            NegateInPlace(_words);
        }
        WordCount = UsedLength(_words);
    }

    /// <summary>True when a magnitude is above 2^2239 − 1 (positive) or 2^2239 (negative).</summary>
    private static bool ExceedsRange(ReadOnlySpan<uint> magnitude, int length, bool negative)
    {
        if (length <= TopWord)
        {
            return false;
        }
        if (length > MaxWords || magnitude[TopWord] > SignBit)
        {
            return true;
        }
        if (magnitude[TopWord] < SignBit)
        {
            return false;
        }
        return !negative || magnitude[..TopWord].ContainsAnyExcept(0u);
    }

    private static int DigitValue(char c)
    {
        if (c >= '0' && c <= '9')
        {
            return c - '0';
        }
        if (c >= 'A' && c <= 'Z')
        {
            return c - 'A' + 10;
        }
        return 9999999;
    }

    /// <summary>Decimal text: plain digits with a leading "-" for a negative value.</summary>
    public override string ToString() => ToRadixString(10);

    /// <summary>Text in <paramref name="radix"/> 2 to 36, digits above 9 as upper-case letters, "-" before a negative value.</summary>
    /// <example><c>FromInt(-255).ToRadixString(2)</c> is "-11111111".</example>
    public string ToRadixString(int radix)
    {
        if (radix < 2 || radix > 36)
        {
            throw new ArgumentException(RadixMessage);
        }
        if (IsZero)
        {
            return "0";
        }
        bool negative = IsNegative;
        Span<uint> magnitude = stackalloc uint[MaxWords];
        // −2^2239 keeps its pattern, which reads as the magnitude 2^2239.
        int length = MagnitudeInto(magnitude);

        // Divide by the largest power of the radix that fits a word, then split each chunk into digits.
        uint chunk = (uint)radix;
        int digitsPerChunk = 1;
        while ((ulong)chunk * (uint)radix <= uint.MaxValue)
        {
            chunk *= (uint)radix;
            digitsPerChunk++;
        }

        Span<char> buffer = stackalloc char[MaxBits + 1];
        int position = buffer.Length;
        while (true)
        {
            uint remainder = radix == 10
                ? DivideByBillionInPlace(magnitude[..length])
                : DivideByWordInPlace(magnitude[..length], chunk);
            while (length > 1 && magnitude[length - 1] == 0)
            {
                length--;
            }
            bool last = length == 1 && magnitude[0] == 0;
            for (int d = 0; d < digitsPerChunk && (!last || remainder != 0); d++)
            {
                uint digit = remainder % (uint)radix;
                remainder /= (uint)radix;
                buffer[--position] = digit < 10 ? (char)('0' + digit) : DigitLetters[(int)digit - 10];
            }
            if (last)
            {
                break;
            }
        }
        if (negative)
        {
            buffer[--position] = '-';
        }
        return new string(buffer[position..]);
    }

    /// <summary>Decimal conversion's hot loop: a constant divisor lets the compiler replace the division by a multiplication.</summary>
    private static uint DivideByBillionInPlace(Span<uint> value)
    {
        const ulong Billion = 1_000_000_000UL;
        ulong remainder = 0;
        for (int i = value.Length - 1; i >= 0; i--)
        {
            ulong current = (remainder << 32) | value[i];
            ulong q = current / Billion;
            value[i] = (uint)q;
            remainder = current - q * Billion;
        }
        return (uint)remainder;
    }

    /// <summary>Upper-case hexadecimal of the used words without a sign: a negative value prints its 70 two's complement words.</summary>
    /// <example><c>(FromInt(1) &lt;&lt; 32).ToHexString()</c> is "100000000".</example>
    public string ToHexString()
    {
        var text = new System.Text.StringBuilder(WordCount * 8);
        text.Append(_words[WordCount - 1].ToString("X", System.Globalization.CultureInfo.InvariantCulture));
        for (int i = WordCount - 2; i >= 0; i--)
        {
            text.Append(_words[i].ToString("X8", System.Globalization.CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
