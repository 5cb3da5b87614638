using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Algebra.Matrix;

/// <summary>
/// The form in which a symbolic matrix result is shown: each entry one fraction, numerator and
/// denominator expanded polynomials without a common factor. det [[a, b], [b, a]] from the
/// LU factors, a·(a − b²/a), is a^2 − b^2; an entry of an inverse is one fraction over the
/// determinant. Entries without identifiers (numeric matrices) keep their texts. An entry whose
/// simplification hits a bound stays as it was, correct but unsimplified, with a log line.
/// </summary>
public static class SimplestForm
{
    /// <summary>The largest whole exponent that is multiplied out.</summary>
    public const int MaxExpandedPower = 32;

    /// <summary>Where a simplification that gave way is reported.</summary>
    public static Action<string> Log { get; set; } = Console.WriteLine;

    /// <summary>The simplest form of every entry, in a new matrix of m's class.</summary>
    public static Matrix<ExpressionNeuron> OfMatrix(Matrix<ExpressionNeuron> m)
    {
        Matrix.RequireMatrix(m);
        var result = Matrix<ExpressionNeuron>.CreateLike(m, m.RowCount, m.ColumnCount);
        for (int k = 0; k < m.Data.Length; k++) result.Data[k] = Of(m.Data[k]);
        return result;
    }

    /// <summary>
    /// One fraction in lowest terms: a·(a + (−1)·a^(−1)·b^2) is a^2 − b^2, d·(a·d − b·c)^(−1)
    /// stays that quotient, (a^2 − 1)/(a − 1) is a + 1. An entry without identifiers, or one
    /// holding a relation or conditional, is returned as it is.
    /// </summary>
    public static ExpressionNeuron Of(ExpressionNeuron entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (!HasIdentifier(entry)) return entry;
        try
        {
            using var _ = EntryPolynomial.Budget();
            var atoms = new List<ExpressionNeuron>();
            var keys = new Dictionary<string, int>(StringComparer.Ordinal);
            if (!CollectAtoms(entry, atoms, keys)) return entry;
            // Atoms in the order of their texts, so that the sign and order of a fraction
            // depend on its value only, not on the order in which the entry was built.
            atoms.Sort((u, w) => string.CompareOrdinal(u.ToText(), w.ToText()));
            for (int k = 0; k < atoms.Count; k++) keys[atoms[k].ToText()] = k;
            int uncancelled = Uncancelled;
            var (numerator, denominator) = ToFraction(entry, atoms.Count, keys);
            var result = ToExpression(numerator, denominator, atoms);
            if (Uncancelled != uncancelled) Log("The matrix entry " + Brief(entry) + " is shown as one fraction that may not be in lowest terms.");
            return result;
        }
        catch (Exception e) when (e is ExpressionLimitException or ArithmeticException or InvalidOperationException)
        {
            Log("The matrix entry " + Brief(entry) + " is shown unsimplified: " + e.Message);
            return entry;
        }
    }

    /// <summary>The start of an entry's text for a log line: an entry that gave way may print to megabytes.</summary>
    private static string Brief(ExpressionNeuron entry)
    {
        const int Nodes = 160;
        return MatrixEntries.Exceeds(entry, Nodes) ? "of more than " + Nodes + " nodes" : entry.ToText();
    }

    /// <summary>
    /// The entries as polynomials over their identifiers (sorted by name), for exact elimination;
    /// false when an entry has a denominator or holds anything but identifiers and rationals
    /// (roots, constants, calls), which keep the forms the tree arithmetic gives them.
    /// </summary>
    internal static bool TryPolynomials(IReadOnlyList<ExpressionNeuron> entries,
        out List<ExpressionNeuron> atoms, out EntryPolynomial[] polynomials)
    {
        atoms = [];
        polynomials = [];
        var keys = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            if (!CollectAtoms(entry, atoms, keys)) return false;
        }
        if (atoms.Any(a => a.Kind != "Identifier")) return false;
        atoms.Sort((u, w) => string.CompareOrdinal(u.ToText(), w.ToText()));
        for (int k = 0; k < atoms.Count; k++) keys[atoms[k].ToText()] = k;
        polynomials = new EntryPolynomial[entries.Count];
        for (int k = 0; k < entries.Count; k++)
        {
            var (n, d) = ToFraction(entries[k], atoms.Count, keys);
            if (!d.IsConstant) return false;
            polynomials[k] = EntryPolynomial.Scale(n, new BigRational(d.LeadingCoefficient.Denominator, d.LeadingCoefficient.Numerator, d.LeadingCoefficient.Negative));
        }
        return true;
    }

    /// <summary>The tree of a polynomial over the given atoms, built with the normalising factories.</summary>
    internal static ExpressionNeuron PolynomialExpression(EntryPolynomial p, List<ExpressionNeuron> atoms) => ToExpression(p, atoms);

    internal static bool HasIdentifier(ExpressionNeuron e)
    {
        using var _ = DepthGuard.Enter();
        if (e.Kind == "Identifier") return true;
        foreach (var child in e.Children)
        {
            if (HasIdentifier(child)) return true;
        }
        return e.Head is not null && e.Kind is not ("Function" or "FunctionN") && HasIdentifier(e.Head);
    }

    /// <summary>Numbers the atoms in the order they are met; false for a tree this form does not handle.</summary>
    internal static bool CollectAtoms(ExpressionNeuron e, List<ExpressionNeuron> atoms, Dictionary<string, int> keys)
    {
        using var _ = DepthGuard.Enter();
        if (e is AssignExpression or ConditionalExpression) return false;
        switch (Shape(e))
        {
            case EntryShape.Rational:
                return true;
            case EntryShape.Sum:
            case EntryShape.Product:
                foreach (var child in e.Children)
                {
                    if (!CollectAtoms(child, atoms, keys)) return false;
                }
                return true;
            case EntryShape.WholePower:
                return CollectAtoms(e.Children[0], atoms, keys);
            case EntryShape.Negation:
                return CollectAtoms(e.Children[0], atoms, keys);
            default:
                string key = e.ToText();
                if (!keys.ContainsKey(key))
                {
                    keys[key] = atoms.Count;
                    atoms.Add(e);
                }
                return true;
        }
    }

    internal static (EntryPolynomial Numerator, EntryPolynomial Denominator) ToFraction(
        ExpressionNeuron e, int atomCount, Dictionary<string, int> keys)
    {
        using var _ = DepthGuard.Enter();
        switch (Shape(e))
        {
            case EntryShape.Rational:
                var v = e.GetValue()!;
                return (EntryPolynomial.Constant(atomCount, new BigRational(v.Numerator, v.Denominator, v.Negative)), EntryPolynomial.One(atomCount));
            case EntryShape.Sum:
            {
                var n = EntryPolynomial.Zero(atomCount);
                var d = EntryPolynomial.One(atomCount);
                foreach (var child in e.Children)
                {
                    var (cn, cd) = ToFraction(child, atomCount, keys);
                    (n, d) = Reduced(EntryPolynomial.Add(EntryPolynomial.Multiply(n, cd), EntryPolynomial.Multiply(cn, d)),
                        EntryPolynomial.Multiply(d, cd));
                }
                return (n, d);
            }
            case EntryShape.Product:
            {
                var n = EntryPolynomial.One(atomCount);
                var d = EntryPolynomial.One(atomCount);
                foreach (var child in e.Children)
                {
                    var (cn, cd) = ToFraction(child, atomCount, keys);
                    (n, d) = Reduced(EntryPolynomial.Multiply(n, cn), EntryPolynomial.Multiply(d, cd));
                }
                return (n, d);
            }
            case EntryShape.WholePower:
            {
                int k = int.Parse(e.Children[1].GetValue()!.NumeratorText(), System.Globalization.CultureInfo.InvariantCulture);
                var (bn, bd) = ToFraction(e.Children[0], atomCount, keys);
                var (pn, pd) = (EntryPolynomial.Power(bn, k), EntryPolynomial.Power(bd, k));
                if (e.Children[1].GetValue()!.Negative)
                {
                    if (pn.IsZero) throw new DivideByZeroException("Division by zero.");
                    (pn, pd) = (pd, pn);
                }
                return Reduced(pn, pd);
            }
            case EntryShape.Negation:
            {
                var (cn, cd) = ToFraction(e.Children[0], atomCount, keys);
                return (EntryPolynomial.Scale(cn, EntryPolynomial.Rational(-1)), cd);
            }
            default:
                return (EntryPolynomial.Atom(atomCount, keys[e.ToText()]), EntryPolynomial.One(atomCount));
        }
    }

    /// <summary>n/d without a common factor, the denominator primitive with a positive leading coefficient.</summary>
    /// <summary>How many fractions were left without cancelling a common factor (the gcd overflowed).</summary>
    [ThreadStatic]
    internal static int Uncancelled;

    internal static (EntryPolynomial, EntryPolynomial) Reduced(EntryPolynomial n, EntryPolynomial d)
    {
        if (n.IsZero) return (n, EntryPolynomial.One(n.AtomCount));
        if (!d.IsConstant)
        {
            EntryPolynomial g;
            try
            {
                g = EntryPolynomial.ProvablyCoprime(n, d) ? EntryPolynomial.One(n.AtomCount) : EntryPolynomial.Gcd(n, d);
            }
            catch (ArithmeticException)
            {
                // The remainder sequence outgrew the integers: this fraction stays as it is, still
                // correct, and the caller reports that the result is not in lowest terms.
                Uncancelled++;
                g = EntryPolynomial.One(n.AtomCount);
            }
            if (!g.IsConstant)
            {
                n = EntryPolynomial.DivideExact(n, g)!;
                d = EntryPolynomial.DivideExact(d, g)!;
            }
        }
        var content = d.IsConstant ? d.LeadingCoefficient : EntryPolynomial.RationalContent(d);
        var inverse = new BigRational(content.Denominator, content.Numerator, content.Negative);
        return (EntryPolynomial.Scale(n, inverse), EntryPolynomial.Scale(d, inverse));
    }

    internal static ExpressionNeuron ToExpression(EntryPolynomial n, EntryPolynomial d, List<ExpressionNeuron> atoms)
    {
        var numerator = ToExpression(n, atoms);
        return d.IsConstant ? numerator : ExpressionNeuron.Divide(numerator, ToExpression(d, atoms));
    }

    /// <summary>
    /// The sum of the terms, added pairwise like a balanced tree: the normalising sum gives the
    /// same canonical form in any order, but adding the terms one by one to a growing sum costs
    /// quadratic time (most of the time of a 5 by 5 inverse of letters).
    /// </summary>
    internal static ExpressionNeuron ToExpression(EntryPolynomial p, List<ExpressionNeuron> atoms)
    {
        if (p.Terms.Count == 0) return ExpressionNeuron.MakeLeaf("0");
        var parts = p.Terms.Select(t => Term(t.Exponents, t.Coefficient, atoms)).ToList();
        while (parts.Count > 1)
        {
            var next = new List<ExpressionNeuron>((parts.Count + 1) / 2);
            for (int k = 0; k + 1 < parts.Count; k += 2) next.Add(ExpressionNeuron.Add(parts[k], parts[k + 1]));
            if (parts.Count % 2 == 1) next.Add(parts[^1]);
            parts = next;
        }
        return ExpressionNeuron.Add(ExpressionNeuron.MakeLeaf("0"), parts[0]);
    }

    /// <summary>The terms added one by one, as the sum was built before: the same text, slower (the tests compare the two).</summary>
    internal static ExpressionNeuron LeftFold(EntryPolynomial p, List<ExpressionNeuron> atoms)
    {
        ExpressionNeuron sum = ExpressionNeuron.MakeLeaf("0");
        foreach (var (exponents, coefficient) in p.Terms) sum = ExpressionNeuron.Add(sum, Term(exponents, coefficient, atoms));
        return sum;
    }

    private static ExpressionNeuron Term(int[] exponents, BigRational coefficient, List<ExpressionNeuron> atoms)
    {
        {
            ExpressionNeuron term = ExpressionNeuron.MakeNumber(new BigRational(coefficient.Numerator, coefficient.Denominator, coefficient.Negative));
            for (int k = 0; k < exponents.Length; k++)
            {
                if (exponents[k] == 0) continue;
                var atom = atoms[k].Clone();
                term = ExpressionNeuron.Multiply(term, exponents[k] == 1 ? atom : ExpressionNeuron.PowerInt(atom, exponents[k]));
            }
            return term;
        }
    }

    private enum EntryShape { Rational, Sum, Product, WholePower, Negation, Atom }

    private static EntryShape Shape(ExpressionNeuron e)
    {
        if (e.Kind == "Number" && e.GetValue() is { } v && v.IsRational()) return EntryShape.Rational;
        if (e is AssignExpression or ConditionalExpression) return EntryShape.Atom;
        if (e.Kind == "Sum" && e.Children.Count > 0) return EntryShape.Sum;
        if (e.Kind == "Product" && e.Children.Count > 0) return EntryShape.Product;
        if (e.Kind == "FunctionPrefix" && e.Operator == TokenType.MINUS && e.Children.Count == 1) return EntryShape.Negation;
        if (e.Kind == "Power" && e.Children.Count == 2 && e.Children[1].Kind == "Number"
            && e.Children[1].GetValue() is { } k && k.IsRational() && k.IsInteger()
            && k.Numerator <= BigInteger.FromInt(MaxExpandedPower) && !k.Numerator.IsZeroValue())
        {
            return EntryShape.WholePower;
        }
        return EntryShape.Atom;
    }
}
