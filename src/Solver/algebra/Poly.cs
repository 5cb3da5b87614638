using Solver.Expressions;

namespace Solver.Algebra;

/// <summary>
/// A sparse polynomial in x, y, z, v, w with rational coefficients: a list of terms whose last term is the leading one
/// in the order of <see cref="Monomial.Precedes"/>. The empty list is the zero polynomial. Operations leave their
/// arguments unchanged.
/// </summary>
public sealed class Poly
{
    public List<PolyTerm> Terms = new();

    /// <summary>The zero polynomial.</summary>
    public Poly()
    {
    }

    /// <summary>A deep copy of every term.</summary>
    public Poly(Poly other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Terms = new List<PolyTerm>(other.Terms.Count);
        foreach (PolyTerm term in other.Terms)
        {
            Terms.Add(new PolyTerm(term));
        }
    }

    /// <summary>
    /// One term per child of a sum (else one term), sorted ascending and like monomials combined, so that the last term is
    /// the leading one whatever order the tree keeps (the tree sorts v and w before x).
    /// </summary>
    /// <example><c>x + y - 3</c> gives the terms (-3), 1*x, 1*y; the number 0 gives the single term 0.</example>
    public static Poly FromExpression(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var terms = new List<PolyTerm>();
        foreach (ExpressionNeuron child in UlityExpression.OperandsOf(e, "Sum"))
        {
            terms.Add(PolyTerm.FromExpression(child));
        }
        var poly = new Poly();
        foreach (PolyTerm term in terms)
        {
            poly = Add(poly, new Poly { Terms = { term } });
        }
        // Like monomials that cancel leave zero coefficients behind; the zero polynomial keeps one zero constant.
        poly.Terms.RemoveAll(term => PolyArithmetic.IsZero(term.Coefficient));
        if (poly.Terms.Count == 0 && terms.Count > 0)
        {
            poly.Terms.Add(new PolyTerm(new Solver.Numbers.BigRational(0, 1, false), new Monomial()));
        }
        return poly;
    }

    public static List<Poly> FromExpressions(List<ExpressionNeuron> expressions)
    {
        ArgumentNullException.ThrowIfNull(expressions);
        return expressions.Select(FromExpression).ToList();
    }

    /// <summary>"0" for no terms, else the term texts joined by "+" in list order: <c>(-1)+1*x^2</c>.</summary>
    public string ToText() => Terms.Count == 0 ? "0" : string.Join("+", Terms.Select(term => term.ToText()));

    public override string ToString() => ToText();

    /// <summary>Each polynomial's text parsed into a normalised tree.</summary>
    public static List<ExpressionNeuron> ToExpressions(List<Poly> polys)
    {
        ArgumentNullException.ThrowIfNull(polys);
        return polys.Select(poly => ExpressionNeuron.Parse(poly.ToText())).ToList();
    }

    /// <summary>The first term's monomial precedes the second's.</summary>
    public static bool Precedes(PolyTerm a, PolyTerm b) => Monomial.Precedes(a.Powers, b.Powers);

    /// <summary>p + q; for ascending p and q the result is ascending.</summary>
    /// <example>(1 + x) + y gives 1, x, y; (1 + y) + x gives 1, x, y as well.</example>
    public static Poly Add(Poly p, Poly q) => Combine(p, q, subtract: false);

    /// <summary>p − q without zero terms; p − p is the zero polynomial.</summary>
    public static Poly Subtract(Poly p, Poly q) => Combine(p, q, subtract: true);

    /// <summary>p with m's exponents added to every term.</summary>
    public static Poly MultiplyMonomial(Poly p, Monomial m)
    {
        var result = new Poly(p);
        foreach (PolyTerm term in result.Terms)
        {
            AddExponents(term.Powers, m);
        }
        return result;
    }

    /// <summary>p times the first term of g (only that term is read).</summary>
    public static Poly MultiplyTerm(Poly p, Poly g)
    {
        PolyTerm factor = FirstTerm(g);
        var result = new Poly(p);
        foreach (PolyTerm term in result.Terms)
        {
            term.Coefficient = PolyArithmetic.Multiply(term.Coefficient, factor.Coefficient);
            AddExponents(term.Powers, factor.Powers);
        }
        return result;
    }

    /// <summary>p with its first term divided by g's first term; meant for one-term p whose monomial g's divides.</summary>
    public static Poly DivideLeading(Poly p, Poly g)
    {
        PolyTerm divisor = FirstTerm(g);
        var result = new Poly(p);
        PolyTerm first = FirstTerm(result);
        first.Coefficient = PolyArithmetic.Divide(first.Coefficient, divisor.Coefficient);
        for (int i = 0; i < 5; i++)
        {
            first.Powers.Exponents[i] -= divisor.Powers.Exponents[i];
        }
        return result;
    }

    /// <summary>True when the polynomial prints as "0": no terms, or the single constant term 0.</summary>
    internal bool PrintsZero() =>
        Terms.Count == 0
        || (Terms.Count == 1 && PolyArithmetic.IsZero(Terms[0].Coefficient) && Terms[0].Powers.ToText() == "1");

    private static Poly Combine(Poly p, Poly q, bool subtract)
    {
        ArgumentNullException.ThrowIfNull(p);
        ArgumentNullException.ThrowIfNull(q);
        var result = new Poly();
        var working = new List<PolyTerm>(q.Terms);
        foreach (PolyTerm a in p.Terms)
        {
            int match = working.FindIndex(b => Monomial.Equals(a.Powers, b.Powers));
            PolyTerm term;
            if (match >= 0)
            {
                PolyTerm b = working[match];
                working.RemoveAt(match);
                term = new PolyTerm(
                    subtract ? PolyArithmetic.Subtract(a.Coefficient, b.Coefficient) : PolyArithmetic.Add(a.Coefficient, b.Coefficient),
                    new Monomial(a.Powers));
            }
            else
            {
                term = new PolyTerm(a);
            }
            if (!subtract || !PolyArithmetic.IsZero(term.Coefficient))
            {
                result.Terms.Add(term);
            }
        }
        foreach (PolyTerm b in working)
        {
            var term = new PolyTerm(b);
            if (subtract)
            {
                term.Coefficient = PolyArithmetic.Negate(term.Coefficient);
            }
            int before = result.Terms.FindIndex(existing => Precedes(term, existing));
            if (before < 0)
            {
                result.Terms.Add(term);
            }
            else
            {
                result.Terms.Insert(before, term);
            }
        }
        return result;
    }

    private static void AddExponents(Monomial target, Monomial m)
    {
        for (int i = 0; i < 5; i++)
        {
            target.Exponents[i] = checked(target.Exponents[i] + m.Exponents[i]);
        }
    }

    private static PolyTerm FirstTerm(Poly g)
    {
        ArgumentNullException.ThrowIfNull(g);
        if (g.Terms.Count == 0)
        {
            throw new ArgumentException("The polynomial has no terms.");
        }
        return g.Terms[0];
    }
}
