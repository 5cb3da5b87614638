/*
 * Reduces a packed integer polynomial by a list of divisors without creating a new big integer for
 * every coefficient at every step. ReduceInPlace copies the coefficients into accumulators, then
 * repeatedly takes the highest term and either cancels it with a divisor or moves it to the
 * remainder. The working terms and the collected remainder together stand for one multiple of p,
 * so a scaling or a content division has to reach both. Accumulators are turned back into Signed
 * values for the quotient and gcd work and for the final Normalise. A null result tells the caller
 * that the packed form cannot hold an exponent.
 */
using Solver.Expressions;
using Solver.Numbers;
using BitOps = System.Numerics.BitOperations;

namespace Solver.Algebra;

public static partial class GroebnerTools
{
    /// <summary>
    /// A coefficient of the polynomial being reduced, as a magnitude that is changed in place: the reduction adds a
    /// product to it or scales it at every step, and a new value for each would cost more than the arithmetic itself.
    /// Bounded by the capacity of <see cref="BigInteger"/>.
    /// </summary>
    private sealed class Accumulator
    {
        /// <summary>
        /// Least significant word first. Entries at or past length may be left over from earlier
        /// values, so the arithmetic reads them as zero instead of using them.
        /// </summary>
        private uint[] words;
        /// <summary>
        /// Words in use, with 0 standing for the value zero; otherwise the top word in use has to
        /// be non-zero, because BitCount reads the size from it.
        /// </summary>
        private int length;

        /// <summary>
        /// Copies the words, so later changes in place do not reach the Signed it came from; the
        /// four spare words let the value grow a little before a resize.
        /// </summary>
        public Accumulator(Signed value)
        {
            ReadOnlySpan<uint> magnitude = value.Magnitude.Words;
            length = value.IsZero ? 0 : value.Magnitude.WordCount;
            words = new uint[length + 4];
            magnitude[..length].CopyTo(words);
            Negative = value.IsNegative;
        }

        private Accumulator()
        {
            words = new uint[8];
        }

        public bool Negative { get; private set; }

        public bool IsZero => length == 0;

        /// <summary>
        /// Full words below the top one plus the used bits of the top one: two words with 5 on top
        /// give 32 + 3 = 35.
        /// </summary>
        public int BitCount => length == 0 ? 0 : 32 * (length - 1) + (32 - BitOps.LeadingZeroCount(words[length - 1]));

        /// <summary>−sign·a·b as a new accumulator.</summary>
        public static Accumulator Product(ReadOnlySpan<uint> a, ReadOnlySpan<uint> b, bool negative)
        {
            var result = new Accumulator();
            result.AddProduct(a, b, negative);
            return result;
        }

        public Signed ToSigned()
        {
            if (length == 0)
            {
                return 0;
            }
            // The integer's constructor reads its words most significant first.
            var mostSignificantFirst = new uint[length];
            for (int i = 0; i < length; i++)
            {
                mostSignificantFirst[i] = words[length - 1 - i];
            }
            return new Signed(new BigInteger(mostSignificantFirst), Negative);
        }

        /// <summary>this += (−1 when negative)·a·b for magnitudes a and b.</summary>
        public void AddProduct(ReadOnlySpan<uint> a, ReadOnlySpan<uint> b, bool negative)
        {
            // A product of magnitudes needs at most the sum of their word counts. Stack memory is
            // not guaranteed to be zero, hence the Clear before multiplying.
            int size = a.Length + b.Length;
            Span<uint> product = size <= 2 * BigInteger.MaxWords ? stackalloc uint[size] : new uint[size];
            product.Clear();
            BigInteger.MultiplyInto(a, b, product);
            // The upper word may be unused, as in 3·5 = 15 over two words, and is cut off because
            // Add can adopt this length unchanged.
            Add(product[..UsedLength(product)], negative);
        }

        /// <summary>this ·= s for a positive magnitude s.</summary>
        public void Scale(ReadOnlySpan<uint> s)
        {
            // Zero has to leave here: UsedLength returns at least 1, so the code below would give
            // it length 1 and IsZero would turn false.
            if (length == 0)
            {
                return;
            }
            int size = length + s.Length;
            // The result needs its own buffer, since words is still being read as an operand.
            Span<uint> product = size <= 2 * BigInteger.MaxWords ? stackalloc uint[size] : new uint[size];
            product.Clear();
            BigInteger.MultiplyInto(words.AsSpan(0, length), s, product);
            int used = UsedLength(product);
            Ensure(used);
            product[..used].CopyTo(words);
            length = used;
            CheckCapacity();
        }

        /// <summary>
        /// Adds a signed magnitude: an empty accumulator takes it over, equal signs add the words,
        /// and opposite signs subtract the smaller magnitude from the larger so that the borrow
        /// ends at zero.
        /// </summary>
        private void Add(ReadOnlySpan<uint> m, bool negative)
        {
            if (m.Length == 0)
            {
                return;
            }
            if (length == 0)
            {
                Ensure(m.Length);
                m.CopyTo(words);
                length = m.Length;
                Negative = negative;
            }
            else if (negative == Negative)
            {
                int n = Math.Max(length, m.Length);
                // One word more for a final carry: 0xFFFFFFFF + 1 leaves word 0 at zero and puts 1
                // in a new second word.
                Ensure(n + 1);
                ulong carry = 0;
                for (int i = 0; i < n; i++)
                {
                    ulong s = (ulong)(i < length ? words[i] : 0) + (i < m.Length ? m[i] : 0) + carry;
                    words[i] = (uint)s;
                    carry = s >> 32;
                }
                if (carry != 0)
                {
                    words[n++] = (uint)carry;
                }
                length = n;
            }
            else
            {
                int comparison = BigInteger.CompareMagnitudes(words.AsSpan(0, length), m);
                if (comparison == 0)
                {
                    length = 0;
                    Negative = false;
                    return;
                }
                if (comparison > 0)
                {
                    // |this| − |m|, the sign of this kept.
                    long borrow = 0;
                    for (int i = 0; i < length; i++)
                    {
                        // A negative difference wraps to its 32-bit word and borrows from the
                        // next. For 2^32 − 1 the low word is 0 − 1, stored as 0xFFFFFFFF with
                        // borrow 1, and the high word becomes 1 − 0 − 1 = 0.
                        long d = (long)words[i] - (i < m.Length ? m[i] : 0) - borrow;
                        words[i] = (uint)d;
                        borrow = d < 0 ? 1 : 0;
                    }
                }
                else
                {
                    // |m| − |this|, the sign of m taken.
                    Ensure(m.Length);
                    long borrow = 0;
                    for (int i = 0; i < m.Length; i++)
                    {
                        long d = (long)m[i] - (i < length ? words[i] : 0) - borrow;
                        words[i] = (uint)d;
                        borrow = d < 0 ? 1 : 0;
                    }
                    // Set only after the loop, which needs the old length to tell live words from
                    // leftovers.
                    length = m.Length;
                    Negative = negative;
                }
                // Subtraction can clear high words, so the length is measured again.
                length = UsedLength(words.AsSpan(0, length));
                if (length == 1 && words[0] == 0)
                {
                    length = 0;
                    Negative = false;
                }
            }
            CheckCapacity();
        }

        private void Ensure(int size)
        {
            if (words.Length < size)
            {
                // At least doubling keeps resizes rare while a coefficient grows over many steps.
                Array.Resize(ref words, Math.Max(size, 2 * words.Length));
            }
        }

        private void CheckCapacity()
        {
            // Runs after the words are written, so a value past the limit ends the computation
            // here, before ToSigned could try to build an integer from it.
            if (length > BigInteger.MaxWords)
            {
                throw new ExpressionLimitException(TooLargeMessage);
            }
        }

        private static int UsedLength(ReadOnlySpan<uint> words)
        {
            int n = words.Length;
            while (n > 0 && words[n - 1] == 0)
            {
                n--;
            }
            return Math.Max(n, 1);
        }
    }

    /// <summary>The magnitude's words in use.</summary>
    private static ReadOnlySpan<uint> WordsOf(Signed value) => value.Magnitude.Words[..value.Magnitude.WordCount];

    /// <summary>
    /// The primitive remainder of p on division by the divisors, each leading term cancelled by the first divisor whose
    /// leading monomial divides it (as in the rational reduction), on accumulators changed in place; null when a shifted
    /// exponent would not fit its key.
    /// </summary>
    private static PackedPoly? ReduceInPlace(PackedPoly p, List<PackedPoly> divisors)
    {
        // Copies of both lists, because p may be a basis member or a cached polynomial that is
        // used again.
        var keys = new List<long>(p.Keys);
        var coefficients = p.Coefficients.Select(c => new Accumulator(c)).ToList();
        // The remainder collects leading terms, so it grows downwards: kept in descending order, reversed at the end.
        var remainderKeys = new List<long>();
        var remainderCoefficients = new List<Accumulator>();
        var newKeys = new List<long>();
        var newCoefficients = new List<Accumulator>();
        int threshold = ContentBits;
        int steps = 0;
        while (keys.Count > 0)
        {
            if (++steps > MaxReductionSteps)
            {
                throw new ExpressionLimitException(TooLargeMessage);
            }
            // Keys ascend, so the last one is the leading monomial.
            long lead = keys[^1];
            PackedPoly? divisor = null;
            foreach (PackedPoly d in divisors)
            {
                if (KeyDivides(lead, d.Leading))
                {
                    divisor = d;
                    break;
                }
            }
            if (divisor == null)
            {
                // No divisor applies, so the term is final apart from later scaling; the
                // accumulator itself moves over, without a copy.
                remainderKeys.Add(lead);
                remainderCoefficients.Add(coefficients[^1]);
                keys.RemoveAt(keys.Count - 1);
                coefficients.RemoveAt(coefficients.Count - 1);
                continue;
            }
            // KeyDivides has checked each exponent, so this subtraction borrows nothing between
            // the packed fields. Adding the shift to the divisor's lower terms could still
            // overflow a field, which is checked before any coefficient changes.
            long shift = lead - divisor.Leading;
            int m = divisor.Keys.Count - 1;
            for (int t = 0; t < m; t++)
            {
                if (!FitsShifted(divisor.Keys[t], shift))
                {
                    return null;
                }
            }
            Signed a = coefficients[^1].ToSigned();
            Signed l = divisor.Coefficients[^1];
            Signed scale;
            Signed factor;
            // Scale and factor are chosen so that scale·a = factor·l. With a = 12 and l = 4 they
            // are 1 and 3; with a = 6 and l = 4 the gcd 2 gives 2 and 3, and 2·6 − 3·4 = 0.
            // Normalised divisors have a positive l, so scale is positive and its magnitude is
            // enough for Scale.
            if (l.IsOne || a.IsDivisibleBy(l))
            {
                scale = 1;
                factor = a / l;
            }
            else
            {
                Signed g = a.Gcd(l);
                scale = l / g;
                factor = a / g;
            }
            bool scaled = !scale.IsOne;
            ReadOnlySpan<uint> scaleWords = WordsOf(scale);
            ReadOnlySpan<uint> factorWords = WordsOf(factor);
            // scale·(current without its lead) − factor·x^shift·(divisor without its lead), merged in key order.
            int n = keys.Count - 1;
            newKeys.Clear();
            newCoefficients.Clear();
            int i = 0;
            int j = 0;
            while (i < n || j < m)
            {
                // An exhausted side reports long.MaxValue, which no real key reaches since five
                // 12-bit fields fill only 60 bits.
                long dk = j < m ? divisor.Keys[j] + shift : long.MaxValue;
                long ck = i < n ? keys[i] : long.MaxValue;
                if (ck <= dk)
                {
                    Accumulator c = coefficients[i];
                    if (scaled)
                    {
                        // Scaling comes before the subtraction, since only the current polynomial
                        // is multiplied by scale, not the divisor's product.
                        c.Scale(scaleWords);
                    }
                    if (ck == dk)
                    {
                        Signed d = divisor.Coefficients[j];
                        // The product is subtracted, so equal signs of d and factor make the
                        // contribution negative: d = −2 with factor 3 adds 6.
                        c.AddProduct(WordsOf(d), factorWords, d.IsNegative == factor.IsNegative);
                        j++;
                    }
                    // Cancelled terms are dropped, so the last key always belongs to a non-zero
                    // coefficient.
                    if (!c.IsZero)
                    {
                        newKeys.Add(ck);
                        newCoefficients.Add(c);
                    }
                    i++;
                }
                else
                {
                    Signed d = divisor.Coefficients[j];
                    newKeys.Add(dk);
                    newCoefficients.Add(Accumulator.Product(WordsOf(d), factorWords, d.IsNegative == factor.IsNegative));
                    j++;
                }
            }
            (keys, newKeys) = (newKeys, keys);
            (coefficients, newCoefficients) = (newCoefficients, coefficients);
            // Terms already in the remainder belong to the same multiple of p; leaving them
            // unscaled would change their ratio to the terms still to come.
            if (scaled)
            {
                foreach (Accumulator r in remainderCoefficients)
                {
                    r.Scale(scaleWords);
                }
            }
            int bits = coefficients.Count > 0 ? coefficients.Max(c => c.BitCount) : 0;
            int remainderBits = remainderCoefficients.Count > 0 ? remainderCoefficients.Max(c => c.BitCount) : 0;
            if (Math.Max(bits, remainderBits) > threshold)
            {
                List<Signed> current = coefficients.Select(c => c.ToSigned()).ToList();
                List<Signed> remainder = remainderCoefficients.Select(c => c.ToSigned()).ToList();
                // The content is taken over both lists together, for the same reason.
                DivideContent(current, remainder);
                coefficients = current.Select(c => new Accumulator(c)).ToList();
                remainderCoefficients = remainder.Select(c => new Accumulator(c)).ToList();
                // Sizes after the division set the next threshold: 600 bits left give 600 + 256 =
                // 856, while 100 bits left give 512 again.
                bits = Math.Max(MaxBits(current), MaxBits(remainder));
                // Content that does not shrink the sizes is not looked for again until they have grown further.
                threshold = Math.Max(ContentBits, bits + ContentBits / 2);
            }
        }
        // Packed polynomials keep ascending keys, and Normalise takes the sign from the last
        // coefficient, so both lists are turned round first.
        remainderKeys.Reverse();
        remainderCoefficients.Reverse();
        return Normalise(remainderKeys, remainderCoefficients.Select(c => c.ToSigned()).ToList());
    }
}
