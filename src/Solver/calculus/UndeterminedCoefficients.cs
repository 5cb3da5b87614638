using System.Globalization;
using System.Numerics;
using Solver.Algebra;
using Solver.Expressions;

namespace Solver.Calculus;

/// <summary>
/// Particular solutions of linear equations with rational constant coefficients whose forcing is a sum of
/// polynomial·e^(a·x) terms, each possibly times cos(b·x) or sin(b·x) (a, b rational), by undetermined coefficients
/// in exact complex arithmetic over the rates k = a + b·i: for one equation y_p = Σ e^(k·x)·x^s·Q(x), s the
/// multiplicity of k as a characteristic root; for a system Y_p = Σ e^(k·x)·Σ xⁱ·Vᵢ; a complex rate and its conjugate
/// are written as one real term with cos and sin. Null for any other forcing or coefficient, so that the caller
/// refuses the equation.
/// </summary>
internal static class UndeterminedCoefficients
{
    /// <summary>The largest forcing degree taken.</summary>
    private const int MaxDegree = 12;

    /// <summary>A particular solution of Σ cₖ·y⁽ᵏ⁾ = g, or null.</summary>
    public static ExpressionNeuron? Scalar(ExpressionNeuron[] coefficients, ExpressionNeuron g)
    {
        var c = coefficients.Select(Rational).ToArray();
        if (c.Any(v => v is null) || ReadForcing(g) is not { } forcing)
        {
            return null;
        }
        var cs = c.Select(v => new Z(v!.Value, Q.Zero)).ToArray();
        var result = ExpressionNeuron.Parse("0");
        foreach (var (k, p) in forcing)
        {
            // s: how many of p(k), p′(k), … vanish for the characteristic polynomial p.
            int s = 0;
            while (s < cs.Length && Characteristic(cs, k, s).IsZero)
            {
                s++;
            }
            int d = p.Length - 1;
            int size = s + d + 1;
            var columns = new List<Z[]>();
            for (int i = s; i < size; i++)
            {
                columns.Add(Apply(cs, k, Monomial(i, size)));
            }
            var rows = new Z[size][];
            for (int r = 0; r < size; r++)
            {
                rows[r] = columns.Select(col => col[r]).ToArray();
            }
            var rhs = Enumerable.Range(0, size).Select(r => r < p.Length ? p[r] : Z.Zero).ToArray();
            if (SolveLinear(rows, rhs) is not { } q)
            {
                return null;
            }
            var u = new Z[size];
            for (int i = 0; i < size; i++)
            {
                u[i] = i < s ? Z.Zero : q[i - s];
            }
            result = ExpressionNeuron.Add(result, Term(u, k));
        }
        return result;
    }

    /// <summary>A particular solution of Y′ = M·Y + F (F one forcing per row), or null.</summary>
    public static ExpressionNeuron[]? System(ExpressionNeuron[,] m, ExpressionNeuron[] f)
    {
        int n = f.Length;
        var a = new Z[n, n];
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                if (Rational(m[i, j]) is not { } v)
                {
                    return null;
                }
                a[i, j] = new Z(v, Q.Zero);
            }
        }
        var forcings = new List<Dictionary<Z, Z[]>>();
        foreach (var g in f)
        {
            if (ReadForcing(g) is not { } read)
            {
                return null;
            }
            forcings.Add(read);
        }
        var result = Enumerable.Range(0, n).Select(_ => ExpressionNeuron.Parse("0")).ToArray();
        foreach (var k in forcings.SelectMany(d => d.Keys).Distinct().ToList())
        {
            int d = forcings.Max(fk => fk.TryGetValue(k, out var p) ? p.Length - 1 : 0);
            // Degree d + n is always enough: the resonance raises it by at most the multiplicity of k.
            int top = d + n;
            int unknowns = n * (top + 1);
            var rows = new List<Z[]>();
            var rhs = new List<Z>();
            // The coefficient of xⁱ: (i + 1)·V_(i+1) + k·Vᵢ − M·Vᵢ = Fᵢ.
            for (int i = 0; i <= top; i++)
            {
                for (int r = 0; r < n; r++)
                {
                    var row = Enumerable.Repeat(Z.Zero, unknowns).ToArray();
                    if (i < top)
                    {
                        row[(i + 1) * n + r] = Z.Of(i + 1);
                    }
                    row[i * n + r] += k;
                    for (int c = 0; c < n; c++)
                    {
                        row[i * n + c] -= a[r, c];
                    }
                    rows.Add(row);
                    rhs.Add(forcings[r].TryGetValue(k, out var p) && i < p.Length ? p[i] : Z.Zero);
                }
            }
            if (SolveLinear(rows.ToArray(), rhs.ToArray()) is not { } v)
            {
                return null;
            }
            for (int r = 0; r < n; r++)
            {
                var u = Enumerable.Range(0, top + 1).Select(i => v[i * n + r]).ToArray();
                result[r] = ExpressionNeuron.Add(result[r], Term(u, k));
            }
        }
        return result;
    }

    /// <summary>
    /// The forcing as rate k ↦ polynomial coefficients (constant first), the real forcing being Σ P_k·e^(k·x) over the
    /// real rates plus 2·Re(P_k·e^(k·x)) over the rates with a positive imaginary part: 3·x·e^(2·x) + x gives
    /// {2: [0, 3], 0: [0, 1]}, cos(x) gives {i: [1/2]}. Null for a term of another shape.
    /// </summary>
    private static Dictionary<Z, Z[]>? ReadForcing(ExpressionNeuron g)
    {
        var result = new Dictionary<Z, Z[]>();
        var expanded = Algebraic.Expand(g);
        if (expanded.ToText() == "0")
        {
            return result;
        }
        foreach (var term in UlityExpression.OperandsOf(expanded, "Sum"))
        {
            Q coefficient = Q.One, rate = Q.Zero, frequency = Q.Zero;
            string? wave = null;
            int degree = 0;
            foreach (var factor in UlityExpression.OperandsOf(term, "Product"))
            {
                if (Rational(factor) is { } number)
                {
                    coefficient *= number;
                }
                else if (factor.Kind == "Identifier" && factor.ToText() == "x")
                {
                    degree++;
                }
                else if (factor.Kind == "Power" && factor.Children[0].ToText() == "x" && Rational(factor.Children[1]) is { } n && n.IsInteger && n.Sign > 0)
                {
                    degree += (int)n.Numerator;
                }
                else if (factor.Kind == "Power" && factor.Children[0].ToText() == "e" && Rate(factor.Children[1]) is { } k)
                {
                    rate += k;
                }
                else if (wave is null && factor.Kind == "Function" && factor.Head?.ToText() is "sin" or "cos" && Rate(factor.Children[0]) is { } b && !b.IsZero)
                {
                    wave = factor.Head!.ToText();
                    frequency = b;
                }
                else
                {
                    return null;
                }
                if (degree > MaxDegree)
                {
                    return null;
                }
            }
            // cos(b·x) = Re(e^(i·b·x)) and sin(b·x) = Re(−i·e^(i·b·x)), with b taken positive.
            Z weight = new(coefficient, Q.Zero);
            if (wave != null)
            {
                if (frequency.Sign < 0)
                {
                    frequency = Q.Zero - frequency;
                    if (wave == "sin")
                    {
                        weight = Z.Zero - weight;
                    }
                }
                weight = wave == "cos" ? weight * Z.Half : weight * new Z(Q.Zero, Q.Zero - Q.Half);
            }
            var key = new Z(rate, frequency);
            if (!result.TryGetValue(key, out var p) || p.Length <= degree)
            {
                var grown = Enumerable.Repeat(Z.Zero, Math.Max(degree + 1, p?.Length ?? 0)).ToArray();
                p?.CopyTo(grown, 0);
                p = grown;
            }
            p[degree] += weight;
            result[key] = p;
        }
        return result;
    }

    /// <summary>k for an exponent k·x (x alone is 1); null otherwise.</summary>
    private static Q? Rate(ExpressionNeuron exponent)
    {
        if (exponent.Kind == "Identifier" && exponent.ToText() == "x")
        {
            return Q.One;
        }
        if (exponent.Kind != "Product")
        {
            return null;
        }
        Q k = Q.One;
        bool x = false;
        foreach (var factor in exponent.Children)
        {
            if (Rational(factor) is { } number)
            {
                k *= number;
            }
            else if (!x && factor.Kind == "Identifier" && factor.ToText() == "x")
            {
                x = true;
            }
            else
            {
                return null;
            }
        }
        return x ? k : null;
    }

    /// <summary>p⁽ʲ⁾(k)/j! for p(λ) = Σ cₖ·λᵏ.</summary>
    private static Z Characteristic(Z[] c, Z k, int j)
    {
        Z sum = Z.Zero;
        for (int i = j; i < c.Length; i++)
        {
            sum += c[i] * new Z(new Q(Binomial(i, j)), Q.Zero) * Z.Pow(k, i - j);
        }
        return sum;
    }

    private static BigInteger Binomial(int n, int k)
    {
        BigInteger r = 1;
        for (int i = 1; i <= k; i++)
        {
            r = r * (n - k + i) / i;
        }
        return r;
    }

    /// <summary>L(e^(k·x)·u)/e^(k·x) for u a polynomial (coefficients, constant first): Σ cⱼ·(D + k)ʲ u.</summary>
    private static Z[] Apply(Z[] c, Z k, Z[] u)
    {
        var sum = Enumerable.Repeat(Z.Zero, u.Length).ToArray();
        var power = u;
        for (int j = 0; j < c.Length; j++)
        {
            for (int i = 0; i < u.Length; i++)
            {
                sum[i] += c[j] * power[i];
            }
            var next = new Z[u.Length];
            for (int i = 0; i < u.Length; i++)
            {
                next[i] = k * power[i] + (i + 1 < u.Length ? Z.Of(i + 1) * power[i + 1] : Z.Zero);
            }
            power = next;
        }
        return sum;
    }

    private static Z[] Monomial(int i, int size)
    {
        var u = Enumerable.Repeat(Z.Zero, size).ToArray();
        u[i] = Z.One;
        return u;
    }

    /// <summary>One solution of A·v = b by elimination, free unknowns 0; null when there is none.</summary>
    private static Z[]? SolveLinear(Z[][] a, Z[] b)
    {
        int rows = a.Length, columns = rows == 0 ? 0 : a[0].Length;
        var m = a.Select((row, r) => row.Append(b[r]).ToArray()).ToArray();
        var pivots = new List<int>();
        int top = 0;
        for (int c = 0; c < columns && top < rows; c++)
        {
            int p = Enumerable.Range(top, rows - top).FirstOrDefault(r => !m[r][c].IsZero, -1);
            if (p < 0)
            {
                continue;
            }
            (m[top], m[p]) = (m[p], m[top]);
            var pivot = m[top][c];
            for (int j = c; j <= columns; j++)
            {
                m[top][j] /= pivot;
            }
            for (int r = 0; r < rows; r++)
            {
                if (r != top && !m[r][c].IsZero)
                {
                    var factor = m[r][c];
                    for (int j = c; j <= columns; j++)
                    {
                        m[r][j] -= factor * m[top][j];
                    }
                }
            }
            pivots.Add(c);
            top++;
        }
        for (int r = top; r < rows; r++)
        {
            if (!m[r][columns].IsZero)
            {
                return null;
            }
        }
        var v = Enumerable.Repeat(Z.Zero, columns).ToArray();
        for (int r = 0; r < pivots.Count; r++)
        {
            v[pivots[r]] = m[r][columns];
        }
        return v;
    }

    /// <summary>
    /// (Σ uᵢ·xⁱ)·e^(k·x) for a real rate; for k = a + b·i with b &gt; 0, the real part of it taken twice (the conjugate
    /// rate's share): (Σ 2·Re uᵢ·xⁱ)·e^(a·x)·cos(b·x) + (Σ −2·Im uᵢ·xⁱ)·e^(a·x)·sin(b·x).
    /// </summary>
    private static ExpressionNeuron Term(Z[] u, Z k)
    {
        if (k.Im.IsZero)
        {
            return Growth(Polynomial(u.Select(z => z.Re)), k.Re);
        }
        var two = new Q(2);
        var x = ExpressionNeuron.Parse("x");
        var bx = ExpressionNeuron.Multiply(k.Im.ToNode(), x);
        var cosine = ExpressionNeuron.Multiply(Polynomial(u.Select(z => two * z.Re)), ExpressionNeuron.MakeCos(bx));
        var sine = ExpressionNeuron.Multiply(Polynomial(u.Select(z => Q.Zero - two * z.Im)), ExpressionNeuron.MakeSin(bx));
        return Growth(ExpressionNeuron.Add(cosine, sine), k.Re);
    }

    private static ExpressionNeuron Growth(ExpressionNeuron e, Q a) =>
        a.IsZero ? e : ExpressionNeuron.Multiply(e, ExpressionNeuron.Power(ExpressionNeuron.Parse("e"), ExpressionNeuron.Multiply(a.ToNode(), ExpressionNeuron.Parse("x"))));

    /// <summary>Σ uᵢ·xⁱ.</summary>
    private static ExpressionNeuron Polynomial(IEnumerable<Q> coefficients)
    {
        var x = ExpressionNeuron.Parse("x");
        var sum = ExpressionNeuron.Parse("0");
        int i = 0;
        foreach (var c in coefficients)
        {
            if (!c.IsZero)
            {
                sum = ExpressionNeuron.Add(sum, i == 0 ? c.ToNode() : ExpressionNeuron.Multiply(c.ToNode(), ExpressionNeuron.PowerInt(x, i)));
            }
            i++;
        }
        return sum;
    }

    /// <summary>The exact value of a rational Number node; null for anything else.</summary>
    private static Q? Rational(ExpressionNeuron e)
    {
        if (e.Kind != "Number" || e.Value is not { } value || !value.IsRational() || value.Denominator.ToString() == "0")
        {
            return null;
        }
        var numerator = BigInteger.Parse(value.Numerator.ToString(), CultureInfo.InvariantCulture);
        var denominator = BigInteger.Parse(value.Denominator.ToString(), CultureInfo.InvariantCulture);
        return new Q(value.Negative ? -numerator : numerator, denominator);
    }

    /// <summary>An exact fraction in lowest terms with a positive denominator.</summary>
    private readonly record struct Q
    {
        public BigInteger Numerator { get; }

        public BigInteger Denominator { get; }

        public Q(BigInteger numerator, BigInteger denominator)
        {
            if (denominator.IsZero)
            {
                throw new DivideByZeroException();
            }
            if (denominator.Sign < 0)
            {
                numerator = -numerator;
                denominator = -denominator;
            }
            var g = BigInteger.GreatestCommonDivisor(numerator, denominator);
            if (!g.IsZero && !g.IsOne)
            {
                numerator /= g;
                denominator /= g;
            }
            Numerator = numerator;
            Denominator = numerator.IsZero ? BigInteger.One : denominator;
        }

        public Q(BigInteger integer) : this(integer, BigInteger.One)
        {
        }

        public static Q Zero => new(BigInteger.Zero);

        public static Q One => new(BigInteger.One);

        public static Q Half => new(BigInteger.One, new BigInteger(2));

        public bool IsZero => Numerator.IsZero;

        public bool IsInteger => Denominator.IsOne;

        public int Sign => Numerator.Sign;

        public static Q operator +(Q a, Q b) => new(a.Numerator * b.Denominator + b.Numerator * a.Denominator, a.Denominator * b.Denominator);

        public static Q operator -(Q a, Q b) => new(a.Numerator * b.Denominator - b.Numerator * a.Denominator, a.Denominator * b.Denominator);

        public static Q operator *(Q a, Q b) => new(a.Numerator * b.Numerator, a.Denominator * b.Denominator);

        public static Q operator /(Q a, Q b) => new(a.Numerator * b.Denominator, a.Denominator * b.Numerator);

        public static Q Pow(Q a, int n)
        {
            var r = One;
            for (int i = 0; i < n; i++)
            {
                r *= a;
            }
            return r;
        }

        public ExpressionNeuron ToNode() =>
            ExpressionNeuron.Parse(Denominator.IsOne ? "(" + Numerator.ToString(CultureInfo.InvariantCulture) + ")"
                : "(" + Numerator.ToString(CultureInfo.InvariantCulture) + "/" + Denominator.ToString(CultureInfo.InvariantCulture) + ")");
    }

    /// <summary>An exact complex number re + im·i with rational parts.</summary>
    private readonly record struct Z(Q Re, Q Im)
    {
        public static Z Zero => new(Q.Zero, Q.Zero);

        public static Z One => new(Q.One, Q.Zero);

        public static Z Half => new(Q.Half, Q.Zero);

        public static Z Of(int n) => new(new Q(n), Q.Zero);

        public bool IsZero => Re.IsZero && Im.IsZero;

        public static Z operator +(Z a, Z b) => new(a.Re + b.Re, a.Im + b.Im);

        public static Z operator -(Z a, Z b) => new(a.Re - b.Re, a.Im - b.Im);

        public static Z operator *(Z a, Z b) => new(a.Re * b.Re - a.Im * b.Im, a.Re * b.Im + a.Im * b.Re);

        public static Z operator /(Z a, Z b)
        {
            var norm = b.Re * b.Re + b.Im * b.Im;
            return new((a.Re * b.Re + a.Im * b.Im) / norm, (a.Im * b.Re - a.Re * b.Im) / norm);
        }

        public static Z Pow(Z a, int n)
        {
            var r = One;
            for (int i = 0; i < n; i++)
            {
                r *= a;
            }
            return r;
        }
    }
}
