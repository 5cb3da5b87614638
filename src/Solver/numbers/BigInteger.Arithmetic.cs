/*
 * Implements the operators of a signed integer kept as 70 little-endian 32-bit words in two's
 * complement. Addition, subtraction, shifts and bitwise operators work directly on the words,
 * while multiplication and division first extract magnitudes, compute on those and put the sign
 * back through FromMagnitude. Results are built in new arrays, so operands stay unchanged. Many
 * loops stop at WordCount and rely on the words past it being zero; a negative value has its top
 * bit set and therefore uses all 70. Overflow is detected from signs or lengths after or before
 * the word work, because the word loops themselves wrap silently.
 */
using BitOps = System.Numerics.BitOperations;

namespace Solver.Numbers;

public sealed partial class BigInteger
{
    /// <summary>Sum; an arithmetic error without a message of its own when it leaves the range.</summary>
    public static BigInteger operator +(BigInteger a, BigInteger b)
    {
        uint[] sum = AddWords(a, b);
        // Only operands of equal sign can leave the range, and the wrapped sum then shows the
        // opposite sign: (2^2239 − 1) + 1 yields the pattern of −2^2239. AddWords runs first, so
        // null operands are rejected before their signs are read.
        if (a.IsNegative == b.IsNegative && IsNegativeWords(sum) != a.IsNegative)
        {
            throw new OverflowException();
        }
        return Own(sum);
    }

    /// <summary>Difference; an arithmetic error without a message of its own when it leaves the range.</summary>
    public static BigInteger operator -(BigInteger a, BigInteger b)
    {
        uint[] difference = SubtractWords(a, b);
        // A difference can leave the range only when the signs differ; the wrapped result then no
        // longer has the sign of a.
        if (a.IsNegative != b.IsNegative && IsNegativeWords(difference) != a.IsNegative)
        {
            throw new OverflowException();
        }
        return Own(difference);
    }

    /// <summary>Negation; −(−2^2239) has no value in range and raises "Overflow in negation.".</summary>
    public static BigInteger operator -(BigInteger a)
    {
        ArgumentNullException.ThrowIfNull(a);
        // Zero keeps its sign when negated, so without this early return the sign test below would
        // report it as an overflow.
        if (a.IsZero)
        {
            return new BigInteger();
        }
        var words = new uint[MaxWords];
        NegateInto(a._words, words);
        if (IsNegativeWords(words) == a.IsNegative)
        {
            throw new ArithmeticException(NegationOverflowMessage);
        }
        return Own(words);
    }

    /// <summary>a + 1 as a new value.</summary>
    public static BigInteger operator ++(BigInteger a)
    {
        uint[] sum = AddWords(a, new BigInteger(1L));
        // Tested in one direction only, because −1 + 1 = 0 is a legitimate sign change; a
        // non-negative value turns negative only from 2^2239 − 1.
        if (!a.IsNegative && IsNegativeWords(sum))
        {
            throw new ArithmeticException(IncrementOverflowMessage);
        }
        return Own(sum);
    }

    /// <summary>a − 1 as a new value.</summary>
    public static BigInteger operator --(BigInteger a)
    {
        uint[] difference = SubtractWords(a, new BigInteger(1L));
        // The mirror case of increment: 0 − 1 = −1 may change sign, but a negative value that
        // becomes non-negative has wrapped below −2^2239.
        if (a.IsNegative && !IsNegativeWords(difference))
        {
            throw new ArithmeticException(DecrementUnderflowMessage);
        }
        return Own(difference);
    }

    /// <summary>Product; "Multiplication overflow." exactly when its magnitude reaches 2^2239, −2^2239 itself excepted.</summary>
    public static BigInteger operator *(BigInteger a, BigInteger b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        bool negativeA = a.IsNegative;
        bool negativeB = b.IsNegative;
        Span<uint> magnitudeA = stackalloc uint[MaxWords];
        Span<uint> magnitudeB = stackalloc uint[MaxWords];
        // −2^2239 negates to itself; its pattern then reads as the magnitude 2^2239.
        int lengthA = a.MagnitudeInto(magnitudeA);
        int lengthB = b.MagnitudeInto(magnitudeB);
        // Zero has used length 1 with a zero word. It must leave here, since the length estimate
        // below relies on non-zero top words.
        if ((lengthA == 1 && magnitudeA[0] == 0) || (lengthB == 1 && magnitudeB[0] == 0))
        {
            return new BigInteger();
        }
        // Both top words are non-zero, so the product is at least 2^(32 (lengthA + lengthB − 2)).
        if (lengthA + lengthB > MaxWords + 1)
        {
            throw new ArithmeticException(MultiplicationOverflowMessage);
        }
        Span<uint> product = stackalloc uint[lengthA + lengthB];
        product.Clear();
        MultiplyInto(magnitudeA[..lengthA], magnitudeB[..lengthB], product);
        int length = UsedLength(product);
        if (length > MaxWords)
        {
            throw new ArithmeticException(MultiplicationOverflowMessage);
        }
        bool negative = negativeA != negativeB;
        // A 70-word product with its top bit set is at least 2^2239, which only a negative result
        // of exactly that size can represent: −2^2238 * 2 passes, 2^2238 * 2 throws.
        if (length == MaxWords && (product[TopWord] & SignBit) != 0)
        {
            bool isMinimum = product[TopWord] == SignBit && !product[..TopWord].ContainsAnyExcept(0u);
            if (!(negative && isMinimum))
            {
                throw new ArithmeticException(MultiplicationOverflowMessage);
            }
            // The pattern of 2^2239 is its own two's complement negation, so the words are used as
            // they are.
            return FromSpan(product[..length]);
        }
        return FromMagnitude(product[..length], negative);
    }

    /// <summary>Quotient truncated toward zero: 7 / −2 = −3, −7 / 2 = −3.</summary>
    public static BigInteger operator /(BigInteger a, BigInteger b) => Divide(a, b, quotient: true);

    /// <summary>Remainder with the sign of the dividend: 7 % −2 = 1, −7 % 2 = −1.</summary>
    public static BigInteger operator %(BigInteger a, BigInteger b) => Divide(a, b, quotient: false);

    /// <summary>Shift left by <paramref name="count"/> bits; bits pushed past word 69 are lost and the sign may change.</summary>
    public static BigInteger operator <<(BigInteger a, int count)
    {
        ArgumentNullException.ThrowIfNull(a);
        if (count <= 0)
        {
            return new BigInteger(a);
        }
        var words = new uint[MaxWords];
        // A count of MaxBits or more skips the loop and leaves the new array at zero.
        if (count < MaxBits)
        {
            int wordShift = count >> 5;
            int bitShift = count & 31;
            // Goes one word beyond the shifted length to catch bits crossing a word boundary.
            // Shifting 2^31 by 33 gives wordShift 1 and bitShift 1: word 1 becomes 0 and word 2
            // receives the 1.
            int top = Math.Min(TopWord, a.WordCount + wordShift);
            for (int i = top; i >= wordShift; i--)
            {
                int source = i - wordShift;
                uint word = source < MaxWords ? a._words[source] << bitShift : 0;
                // C# masks a uint shift count to five bits, so a shift by 32 would return the word
                // unchanged and mix it in; bitShift 0 must therefore skip this step.
                if (bitShift != 0 && source > 0)
                {
                    word |= a._words[source - 1] >> (32 - bitShift);
                }
                words[i] = word;
            }
        }
        return Own(words);
    }

    /// <summary>Arithmetic shift right by <paramref name="count"/> bits, rounding toward minus infinity (−1 >> k is −1).</summary>
    public static BigInteger operator >>(BigInteger a, int count)
    {
        ArgumentNullException.ThrowIfNull(a);
        if (count <= 0)
        {
            return new BigInteger(a);
        }
        bool negative = a.IsNegative;
        uint fill = negative ? uint.MaxValue : 0u;
        var words = new uint[MaxWords];
        if (count >= MaxBits)
        {
            words.AsSpan().Fill(fill);
            return Own(words);
        }
        int wordShift = count >> 5;
        int bitShift = count & 31;
        // A negative value needs all 70 words because ones enter from the top; for others the
        // words from end upward stay zero. When wordShift exceeds WordCount, end is negative and
        // the result is zero.
        int end = negative ? MaxWords : a.WordCount - wordShift;
        for (int i = 0; i < end; i++)
        {
            int source = i + wordShift;
            uint low = source < MaxWords ? a._words[source] : fill;
            uint word = low >> bitShift;
            if (bitShift != 0)
            {
                // The word above supplies the vacated high bits. For −3 >> 1 the low word FFFFFFFD
                // becomes 7FFFFFFE, and the bit from above makes it FFFFFFFE, which is −2.
                uint high = source + 1 < MaxWords ? a._words[source + 1] : fill;
                word |= high << (32 - bitShift);
            }
            words[i] = word;
        }
        return Own(words);
    }

    /// <summary>Bitwise complement of all 70 words.</summary>
    public static BigInteger operator ~(BigInteger a)
    {
        ArgumentNullException.ThrowIfNull(a);
        var words = new uint[MaxWords];
        // Runs over the full width, since zero words above WordCount must become ones: ~0 is −1.
        for (int i = 0; i < MaxWords; i++)
        {
            words[i] = ~a._words[i];
        }
        return Own(words);
    }

    /// <summary>
    /// Bitwise and on the two's complement patterns; a negative operand brings the length to 70, so
    /// its sign bits take part, as in −1 &amp; 5 = 5.
    /// </summary>
    public static BigInteger operator &(BigInteger a, BigInteger b)
    {
        var words = new uint[MaxWords];
        int length = Math.Max(a.WordCount, b.WordCount);
        for (int i = 0; i < length; i++)
        {
            words[i] = a._words[i] & b._words[i];
        }
        return Own(words);
    }

    /// <summary>
    /// Bitwise or; the longer operand sets the length, because its upper words pass into the result
    /// unchanged.
    /// </summary>
    public static BigInteger operator |(BigInteger a, BigInteger b)
    {
        var words = new uint[MaxWords];
        int length = Math.Max(a.WordCount, b.WordCount);
        for (int i = 0; i < length; i++)
        {
            words[i] = a._words[i] | b._words[i];
        }
        return Own(words);
    }

    /// <summary>
    /// Bitwise exclusive or; equal signs give a non-negative result and different signs a negative
    /// one, as the top bits are combined too.
    /// </summary>
    public static BigInteger operator ^(BigInteger a, BigInteger b)
    {
        var words = new uint[MaxWords];
        int length = Math.Max(a.WordCount, b.WordCount);
        for (int i = 0; i < length; i++)
        {
            words[i] = a._words[i] ^ b._words[i];
        }
        return Own(words);
    }

    /// <summary>
    /// Shared by / and %: divides the magnitudes, then signs the quotient by both operands and the
    /// remainder by the dividend alone. −2^2239 as either operand raises the negation error, even
    /// when divided by 1.
    /// </summary>
    private static BigInteger Divide(BigInteger a, BigInteger b, bool quotient)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (b.IsZero)
        {
            throw new DivideByZeroException(DivisionByZeroMessage);
        }
        bool negativeA = a.IsNegative;
        bool negativeB = b.IsNegative;
        Span<uint> magnitudeA = stackalloc uint[MaxWords];
        Span<uint> magnitudeB = stackalloc uint[MaxWords];
        int lengthA = a.CheckedMagnitudeInto(magnitudeA);
        int lengthB = b.CheckedMagnitudeInto(magnitudeB);
        // A smaller dividend gives quotient 0 and itself as remainder, sign included: −3 % 5 = −3.
        // Leaving here also guarantees lengthA >= lengthB, which the span sizes below need.
        if (CompareMagnitudes(magnitudeA[..lengthA], magnitudeB[..lengthB]) < 0)
        {
            return quotient ? new BigInteger() : new BigInteger(a);
        }
        Span<uint> quotientWords = stackalloc uint[lengthA - lengthB + 1];
        Span<uint> remainderWords = stackalloc uint[lengthB];
        DivideMagnitudes(magnitudeA[..lengthA], magnitudeB[..lengthB], quotientWords, remainderWords);
        // A zero magnitude may be passed with negative set, as for −4 % 2: negating zero gives
        // zero again.
        return quotient
            ? FromMagnitude(quotientWords, negativeA != negativeB)
            : FromMagnitude(remainderWords, negativeA);
    }

    /// <summary>
    /// Long division of magnitudes (top words non-zero, dividend at least as long as divisor):
    /// normalised so that the divisor's top bit is set, each quotient word estimated from the top
    /// two dividend words and corrected at most twice.
    /// </summary>
    internal static void DivideMagnitudes(ReadOnlySpan<uint> dividend, ReadOnlySpan<uint> divisor, Span<uint> quotient, Span<uint> remainder)
    {
        int m = dividend.Length;
        int n = divisor.Length;
        // The general path reads the divisor's second word from the top, so a one-word divisor
        // must be handled separately.
        if (n == 1)
        {
            remainder[0] = DivideByWordInto(dividend, divisor[0], quotient);
            return;
        }
        int shift = BitOps.LeadingZeroCount(divisor[n - 1]);
        Span<uint> v = stackalloc uint[n];
        Span<uint> u = stackalloc uint[m + 1];
        // Without a shift the words are copied, because the other branch would shift right by 32,
        // which C# treats as a shift by 0.
        if (shift == 0)
        {
            divisor.CopyTo(v);
            dividend.CopyTo(u);
            u[m] = 0;
        }
        else
        {
            for (int i = n - 1; i > 0; i--)
            {
                v[i] = (divisor[i] << shift) | (divisor[i - 1] >> (32 - shift));
            }
            v[0] = divisor[0] << shift;
            // The bits shifted out of the dividend's top word need an extra word, hence the length
            // m + 1 of u.
            u[m] = dividend[m - 1] >> (32 - shift);
            for (int i = m - 1; i > 0; i--)
            {
                u[i] = (dividend[i] << shift) | (dividend[i - 1] >> (32 - shift));
            }
            u[0] = dividend[0] << shift;
        }

        ulong d1 = v[n - 1];
        ulong d2 = v[n - 2];
        const ulong Base = 1UL << 32;
        for (int j = m - n; j >= 0; j--)
        {
            ulong top = ((ulong)u[j + n] << 32) | u[j + n - 1];
            ulong qhat = top / d1;
            ulong rhat = top - qhat * d1;
            // The estimate is never too small; the divisor's second word exposes most
            // overestimates. Once rhat reaches 2^32 the test can no longer succeed, and rhat << 32
            // would lose bits, so the loop stops.
            while (qhat >= Base || qhat * d2 > ((rhat << 32) | u[j + n - 2]))
            {
                qhat--;
                rhat += d1;
                if (rhat >= Base)
                {
                    break;
                }
            }

            long borrow = 0;
            long t;
            for (int i = 0; i < n; i++)
            {
                ulong p = qhat * v[i];
                t = u[i + j] - borrow - (long)(p & 0xFFFF_FFFFUL);
                u[i + j] = (uint)t;
                // The arithmetic shift makes t >> 32 zero or negative, so subtracting it adds the
                // borrow to the product's high half. With u = 0 and p = 1, t is −1, the stored
                // word FFFFFFFF and the borrow 1.
                borrow = (long)(p >> 32) - (t >> 32);
            }
            t = u[j + n] - borrow;
            u[j + n] = (uint)t;

            if (t < 0)
            {
                // The estimate was one too large: add the divisor back.
                qhat--;
                ulong carry = 0;
                for (int i = 0; i < n; i++)
                {
                    ulong s = (ulong)u[i + j] + v[i] + carry;
                    u[i + j] = (uint)s;
                    carry = s >> 32;
                }
                // The carry out of this word is dropped on purpose; it cancels the borrow that
                // made t negative.
                u[j + n] = (uint)(u[j + n] + carry);
            }
            quotient[j] = (uint)qhat;
        }

        if (shift == 0)
        {
            u[..n].CopyTo(remainder);
        }
        else
        {
            // Undoes the normalising shift; by now u holds the shifted remainder in its low n
            // words.
            for (int i = 0; i < n; i++)
            {
                remainder[i] = (u[i] >> shift) | (u[i + 1] << (32 - shift));
            }
        }
    }

    /// <summary>Divides a magnitude by one word; the quotient has the dividend's length; returns the remainder.</summary>
    internal static uint DivideByWordInto(ReadOnlySpan<uint> dividend, uint divisor, Span<uint> quotient)
    {
        ulong remainder = 0;
        for (int i = dividend.Length - 1; i >= 0; i--)
        {
            // The remainder stays below the divisor, so q always fits in 32 bits. Dividing 7 *
            // 2^32 + 5 by 2 gives top word 3 with remainder 1, then (2^32 + 5) / 2 = 2147483650
            // with remainder 1.
            ulong current = (remainder << 32) | dividend[i];
            ulong q = current / divisor;
            quotient[i] = (uint)q;
            remainder = current - q * divisor;
        }
        return (uint)remainder;
    }

    /// <summary>Divides a magnitude by one word in place; returns the remainder.</summary>
    internal static uint DivideByWordInPlace(Span<uint> value, uint divisor)
    {
        ulong remainder = 0;
        // Working from the top word down lets each word be overwritten as soon as it has been
        // read.
        for (int i = value.Length - 1; i >= 0; i--)
        {
            ulong current = (remainder << 32) | value[i];
            ulong q = current / divisor;
            value[i] = (uint)q;
            remainder = current - q * divisor;
        }
        return (uint)remainder;
    }

    /// <summary>Schoolbook product of two magnitudes into a zeroed span of their combined length.</summary>
    internal static void MultiplyInto(ReadOnlySpan<uint> a, ReadOnlySpan<uint> b, Span<uint> product)
    {
        // Puts the shorter factor in the outer loop, so fewer rows are started.
        if (a.Length < b.Length)
        {
            ReadOnlySpan<uint> swap = a;
            a = b;
            b = swap;
        }
        for (int i = 0; i < b.Length; i++)
        {
            ulong bi = b[i];
            if (bi == 0)
            {
                continue;
            }
            Span<uint> row = product.Slice(i, a.Length + 1);
            ulong carry = 0;
            for (int j = 0; j < a.Length; j++)
            {
                // Cannot overflow: (2^32 − 1)^2 + 2 * (2^32 − 1) is exactly 2^64 − 1.
                ulong t = bi * a[j] + row[j] + carry;
                row[j] = (uint)t;
                carry = t >> 32;
            }
            // Assigned rather than added, because no earlier row has reached this word yet.
            row[a.Length] = (uint)carry;
        }
    }

    /// <summary>Compares two little-endian word magnitudes without leading zero words.</summary>
    internal static int CompareMagnitudes(ReadOnlySpan<uint> a, ReadOnlySpan<uint> b)
    {
        if (a.Length != b.Length)
        {
            return a.Length < b.Length ? -1 : 1;
        }
        // The highest differing word decides, so the scan runs downward.
        for (int i = a.Length - 1; i >= 0; i--)
        {
            if (a[i] != b[i])
            {
                return a[i] < b[i] ? -1 : 1;
            }
        }
        return 0;
    }

    /// <summary>Writes |this| into 70 words and returns its used length; −2^2239 keeps its own pattern.</summary>
    private int MagnitudeInto(Span<uint> destination)
    {
        if (!IsNegative)
        {
            _words.AsSpan(0, WordCount).CopyTo(destination);
            destination[WordCount..].Clear();
            return WordCount;
        }
        NegateInto(_words, destination);
        return UsedLength(destination);
    }

    /// <summary>As <see cref="MagnitudeInto"/>, but −2^2239 raises "Overflow in negation.".</summary>
    private int CheckedMagnitudeInto(Span<uint> destination)
    {
        int length = MagnitudeInto(destination);
        // Only −2^2239 still has the top bit set after negation.
        if (IsNegative && (destination[TopWord] & SignBit) != 0)
        {
            throw new ArithmeticException(NegationOverflowMessage);
        }
        return length;
    }

    /// <summary>A value from a magnitude below 2^2239 (or exactly 2^2239 when negated), negated when asked.</summary>
    private static BigInteger FromMagnitude(ReadOnlySpan<uint> magnitude, bool negative)
    {
        var words = new uint[MaxWords];
        magnitude.CopyTo(words);
        if (negative)
        {
            NegateInPlace(words);
        }
        return Own(words);
    }

    /// <summary>
    /// Inverts the words and adds 1 through the carry: 5 becomes FFFFFFFB followed by words of
    /// FFFFFFFF. For zero the carry runs off the top and zero remains. Both spans need 70 words.
    /// </summary>
    private static void NegateInto(ReadOnlySpan<uint> source, Span<uint> destination)
    {
        ulong carry = 1;
        for (int i = 0; i < MaxWords; i++)
        {
            ulong t = (ulong)~source[i] + carry;
            destination[i] = (uint)t;
            carry = t >> 32;
        }
    }

    /// <summary>
    /// Source and destination may be the same span, since NegateInto reads each word before writing
    /// it and does not return to it.
    /// </summary>
    private static void NegateInPlace(Span<uint> words) => NegateInto(words, words);

    private static bool IsNegativeWords(uint[] words) => (words[TopWord] & SignBit) != 0;

    /// <summary>
    /// Adds the patterns modulo 2^2240 without judging overflow; callers compare the signs
    /// afterwards.
    /// </summary>
    private static uint[] AddWords(BigInteger a, BigInteger b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var words = new uint[MaxWords];
        int length = Math.Max(a.WordCount, b.WordCount);
        ulong carry = 0;
        for (int i = 0; i < length; i++)
        {
            ulong s = (ulong)a._words[i] + b._words[i] + carry;
            words[i] = (uint)s;
            carry = s >> 32;
        }
        // A carry out of word 69 is dropped: that is how adding a negative value wraps correctly.
        if (carry != 0 && length < MaxWords)
        {
            // The carry extends the sum by one word: FFFFFFFF + 1 gives word 0 = 0 and word 1 = 1.
            words[length] = (uint)carry;
        }
        return words;
    }

    /// <summary>
    /// Subtracts modulo 2^2240, leaving the overflow check to the callers.
    /// </summary>
    private static uint[] SubtractWords(BigInteger a, BigInteger b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var words = new uint[MaxWords];
        int length = Math.Max(a.WordCount, b.WordCount);
        long borrow = 0;
        for (int i = 0; i < length; i++)
        {
            long d = (long)a._words[i] - b._words[i] - borrow;
            words[i] = (uint)d;
            borrow = d < 0 ? 1 : 0;
        }
        // A borrow left at the end means a negative result, whose upper words must be all ones: 3
        // − 5 stores FFFFFFFE in word 0 and fills the rest, giving −2. At length 70 there is
        // nothing to fill.
        if (borrow != 0)
        {
            words.AsSpan(length).Fill(uint.MaxValue);
        }
        return words;
    }
}
