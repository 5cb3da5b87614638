/*
 * Checks the shipped rule texts line by line, pairing the sample at one position with the rule
 * line at the same position. Lines flattens the sample lists into theory rows; a row applies one
 * rule directly, confirms that no earlier rule answers, and goes to a numeric check chosen by set
 * name. Further theories run whole sets through RunByName to fix what they refuse and the exact
 * text they return. One compiled brain serves the whole class, and Fraction supplies exact
 * coefficients for the generated cubics.
 */
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;
using Solver.Tests.App;
using NComplex = System.Numerics.Complex;

namespace Solver.Tests.Rules;

/// <summary>
/// The rule lint: every rule line of the shipped rule texts applied to a sample of its own and
/// checked numerically — a derivative check for "NormalInt", an expansion check for "Factor" and
/// "ComplexFactor", a substitution check for "Equation". Each sample must also be answered by its
/// own line when the whole set runs, so no earlier line shadows it.
/// </summary>
[Collection(BrainCollection.Name)]
public class RuleTextLintTests : BrainScope
{
    /// <summary>
    /// Compiled on first use and then shared by the tests of this class, so the same rule objects,
    /// with their SideResults, are reused from one row to the next.
    /// </summary>
    private static readonly Lazy<Brain> Shipped = new(ShippedBrain.Compile);

    private static IReadOnlyList<RuleNeuron> Rules(string set) => Shipped.Value.Compiler.GetRules(set);

    /// <summary>
    /// Entry i belongs to rule line i. A line inserted in the middle of the rule text needs its
    /// sample at the same place here, or the later rows test the wrong lines.
    /// </summary>
    private static readonly string[] NormalIntSamples =
    {
        "int(1)", "int(3*x)", "int(5*x^(-1))", "int(3*x^5)", "int(2*x^(-3))", "int(4/(2*x+1))", "int(5*(2*x+1)^3)",
        "int((3*x-1)^(-2))", "int(e^(3*x))", "int(e^(2*x+1))", "int(4*sin(2*x))", "int(sin(3*x-1))",
        "int(cos(5*x))", "int(2*cos(x+1))", "int(tan(2*x))", "int(3*tan(x+1))", "int(2/cos(3*x)^2)",
        "int(1/cos(2*x+1)^2)", "int(1/sin(2*x)^2)", "int(3/sin(x+1)^2)", "int(2/(1+(3*x+1)^2))",
        "int(3/(2*x^2+x+1))", "int(5*x/(x^2-2*x+4))", "int(1/sqrt(4-(2*x+1)^2))",
        "int(4*cos(x)^2)", "int(3*sin(2*x)^2)", "int(1/cos(x)^3)", "int(2/sin(3*x)^3)", "int(3*ln(x)^2)",
    };

    /// <summary>
    /// The discriminants are 9-8 = 1 for two roots and 16-16 = 0 for a double root; the third
    /// sample has no linear term.
    /// </summary>
    private static readonly string[] FactorSamples = { "x^2-3*x+2", "4*x^2-4*x+1", "2*x^2-2" };

    /// <summary>
    /// The roots are complex for the first two (1-4 = -3, and x^2 = -4) and real but irrational for
    /// x^2-2.
    /// </summary>
    private static readonly string[] ComplexFactorSamples = { "x^2+x+1", "2*x^2+8", "x^2-2" };

    /// <summary>The rational roots the "Equation" cubic lines try, in the order of the rule text.</summary>
    private static readonly (long P, long Q)[] Candidates =
    {
        (1, 1), (-1, 1), (2, 1), (-2, 1), (3, 1), (-3, 1), (4, 1), (-4, 1), (5, 1), (-5, 1), (6, 1), (-6, 1),
        (1, 2), (-1, 2), (3, 2), (-3, 2), (5, 2), (-5, 2), (1, 3), (-1, 3), (2, 3), (-2, 3),
    };

    /// <summary>Samples of the "Equation" lines in text order: root 0, three shapes per rational root, the pure cubics, the substitutions.</summary>
    private static List<string> EquationSamples()
    {
        // Without a constant term 0 is a root; the three samples differ in whether the square and
        // the linear term are present.
        var samples = new List<string> { "x^3-6*x^2+11*x", "x^3+2*x^2", "2*x^3+4*x" };
        // (x - r)(x^2 + p x + q) = x^3 + (p - r) x^2 + (q - r p) x - r q, with p and q chosen so
        // that exactly the coefficients of the shape are non-zero.
        foreach (var (pr, qr) in Candidates)
        {
            var r = new Fraction(pr, qr);
            var p = r + 1;
            // With p = r+1 and q = r*p+1 the square and linear coefficients both come out as 1.
            // For r = 2, p = 3 and q = 7 give x^3+x^2+x-14, and 8+4+2-14 = 0.
            samples.Add(Cubic(p - r, (r * p + 1) - r * p, -(r * (r * p + 1)), true, true));
        }
        foreach (var (pr, qr) in Candidates)
        {
            var r = new Fraction(pr, qr);
            // p = 2r makes x^2 + p x + r p free of real roots, so no earlier line answers.
            var p = r + r;
            // Taking q = r*p cancels the linear term. For r = 2 the sample is x^3+2*x^2-16, and
            // 8+8-16 = 0.
            samples.Add(Cubic(p - r, Fraction.Zero, -(r * (r * p)), true, false));
        }
        foreach (var (pr, qr) in Candidates)
        {
            var r = new Fraction(pr, qr);
            // The slope 3*x^2+1 is positive everywhere, so r is the one real root and no other
            // candidate can answer first. For r = 2 the sample is x^3+x-10.
            samples.Add(Cubic(Fraction.Zero, Fraction.One, -(r * (r * r + 1)), false, true));
        }
        samples.AddRange(new[] { "2*x^3-3", "2*x^3+3", "x^3" });
        // These are quadratics in a power of x: with u = x^3 the last one reads u^2-9*u+8.
        samples.AddRange(new[] { "x^4-5*x^2+4", "4*x^4-1", "x^6-9*x^3+8" });
        return samples;
    }

    /// <summary>
    /// An absent term is left out, not written with a zero coefficient. The brackets keep negative
    /// and fractional coefficients in one piece, as in x^3+(1)*x^2+(1)*x+(-3).
    /// </summary>
    private static string Cubic(Fraction b, Fraction c, Fraction d, bool withSquare, bool withLinear) =>
        "x^3" + (withSquare ? $"+({b})*x^2" : "") + (withLinear ? $"+({c})*x" : "") + $"+({d})";

    /// <summary>
    /// Rows are built from the sample lists alone, without compiling the rules. A surplus sample
    /// therefore still becomes a row, and indexing the rules with it throws in the theory.
    /// </summary>
    public static TheoryData<string, int, string> Lines()
    {
        var data = new TheoryData<string, int, string>();
        void Add(string set, IReadOnlyList<string> samples)
        {
            for (int i = 0; i < samples.Count; i++) data.Add(set, i, samples[i]);
        }
        Add("NormalInt", NormalIntSamples);
        Add("Factor", FactorSamples);
        Add("ComplexFactor", ComplexFactorSamples);
        Add("Equation", EquationSamples());
        return data;
    }

    [Fact]
    public void EveryRuleLineHasASampleAndSplitIsEmpty()
    {
        Assert.Equal(NormalIntSamples.Length, Rules("NormalInt").Count);
        Assert.Equal(FactorSamples.Length, Rules("Factor").Count);
        Assert.Equal(ComplexFactorSamples.Length, Rules("ComplexFactor").Count);
        // The expected count is 3 + 3*22 + 3 + 3 = 75, so adding a candidate root calls for three
        // more rule lines.
        Assert.Equal(EquationSamples().Count, Rules("Equation").Count);
        Assert.Empty(Rules("Split"));
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void RuleLineAppliesToItsSampleAndChecksOut(string set, int index, string sample)
    {
        var rules = Rules(set);
        var problem = ExpressionNeuron.Parse(sample);
        var state = new MathState();
        var result = rules[index].Apply(state, problem, null);
        Assert.True(result != null, $"{set} line {index + 1} does not apply to {sample}");

        // Each trial gets a fresh MathState, so the scan leaves the bindings in state alone. It
        // stops at the first line that answers, which must be the line under test.
        int first = rules.ToList().FindIndex(r => r.Apply(new MathState(), problem, null) != null);
        Assert.True(first == index, $"{sample} is answered by {set} line {first + 1}, not by line {index + 1}");

        // The side results still need the bindings that the first application left in state before
        // they can be evaluated at a point.
        var sides = rules[index].SideResults?.ConvertAll(s => Evalf.ApplyBindings(state.Bindings, s));
        switch (set)
        {
            case "NormalInt":
                CheckAntiderivative(problem.Children[0], result!);
                break;
            case "Factor":
            case "ComplexFactor":
                CheckFactorisation(problem, result!);
                break;
            default:
                CheckSubstitution(problem, result!, sides);
                break;
        }
    }

    /// <summary>
    /// The points avoid 0, where 5*x^(-1) and 1/sin(2*x)^2 blow up, stay below 1/3, the pole of
    /// (3*x-1)^(-2), and keep 4-(2*x+1)^2 positive: at 0.3 it is 1.44.
    /// </summary>
    private static readonly double[] Points = { 0.1, 0.2, 0.3 };

    /// <summary>
    /// The derivative of the result is the integrand; a term int(g) the line leaves to the search counts as g.
    /// </summary>
    private static void CheckAntiderivative(ExpressionNeuron integrand, ExpressionNeuron antiderivative)
    {
        // Step of the central difference (F(x+h)-F(x-h))/(2*h), whose error shrinks with the
        // square of h.
        const double h = 1e-5;
        var solved = new List<ExpressionNeuron>();
        var left = new List<ExpressionNeuron>();
        foreach (var term in UlityExpression.OperandsOf(antiderivative, "Sum"))
        {
            // Only a bare int(g) term is set aside, and its g is added undifferentiated. For an
            // answer F + int(g) the value compared with the integrand is F' + g.
            if (term is { Kind: "Function", Children.Count: 1 } && term.Head?.ToText() == "int")
            {
                left.Add(term.Children[0]);
            }
            else
            {
                solved.Add(term);
            }
        }
        foreach (double x in Points)
        {
            var slope = left.Aggregate(System.Numerics.Complex.Zero, (sum, g) => sum + ComplexValue.At(g, x));
            foreach (var term in solved)
            {
                slope += (ComplexValue.At(term, x + h) - ComplexValue.At(term, x - h)) / (2 * h);
            }
            var f = ComplexValue.At(integrand, x);
            Assert.True(ComplexValue.Close(slope, f, 1e-5), $"d/dx {antiderivative.ToText()} = {slope} at {x}, integrand {f}");
        }
    }

    private static void CheckFactorisation(ExpressionNeuron polynomial, ExpressionNeuron factored)
    {
        // Two quadratics that agree at three points are identical, so three points suffice for the
        // samples of both factor sets.
        foreach (double x in new[] { 0.3, -1.7, 2.9 })
        {
            var expected = ComplexValue.At(polynomial, x);
            var actual = ComplexValue.At(factored, x);
            Assert.True(ComplexValue.Close(expected, actual), $"{factored.ToText()} = {actual} at {x}, expected {expected}");
        }
        foreach (var factor in UlityExpression.OperandsOf(factored, "Product"))
        {
            // A repeated root may come as a power, so the base is what gets tested. A plain number
            // is a constant factor, such as the 2 in 2*((-1)+x)*(1+x).
            var linear = factor.Kind == "Power" ? factor.Children[0] : factor;
            if (linear.Kind == "Number") continue;
            Assert.True(IsMonicLinear(linear), $"{factor.ToText()} is not a linear factor");
        }
    }

    /// <summary>c + x with c first (the constant may be complex), or x itself.</summary>
    private static bool IsMonicLinear(ExpressionNeuron e) =>
        e.ToText() == "x" || e.Kind == "Sum" && e.Children.Count == 2 && e.Children[0].Kind == "Number" && e.Children[1].ToText() == "x";

    /// <summary>The template in the new variable u, at u = side result (x), gives back the problem.</summary>
    private static void CheckSubstitution(ExpressionNeuron problem, ExpressionNeuron template, List<ExpressionNeuron>? sides)
    {
        Assert.NotNull(sides);
        // Exactly one side result is required: u as an expression in x. The template itself writes
        // u as x, hence the nested evaluation below.
        var u = Assert.Single(sides!);
        foreach (double x in new[] { 0.3, -0.7, 1.9 })
        {
            var expected = ComplexValue.At(problem, x);
            var actual = ComplexValue.At(template, ComplexValue.At(u, x));
            Assert.True(ComplexValue.Close(expected, actual), $"{template.ToText()} at u = {u.ToText()} is {actual} at {x}, expected {expected}");
        }
        if (Degree(problem) == 3)
        {
            // The cubic lines answer with a linear factor whose root solves the cubic.
            var t0 = ComplexValue.At(template, 0);
            var t1 = ComplexValue.At(template, 1);
            // For (-2)+x, t0 is -2 and t1 is -1; the difference of 1 shows a leading coefficient
            // of 1, and the root is -t0 = 2.
            Assert.True(ComplexValue.Close(t1 - t0, 1), $"{template.ToText()} is not x - r");
            var root = -t0;
            Assert.True(NComplex.Abs(ComplexValue.At(problem, root)) < 1e-9, $"{root} is not a root of {problem.ToText()}");
        }
    }

    /// <summary>
    /// Takes the highest power of x over the terms, looking past coefficients: 2*x^3-3 gives 3, and
    /// an expression without x gives 0. A power of x must have a numeric exponent, because its
    /// Value is read directly.
    /// </summary>
    private static int Degree(ExpressionNeuron e)
    {
        int degree = 0;
        foreach (var term in UlityExpression.OperandsOf(e, "Sum"))
        {
            foreach (var factor in UlityExpression.OperandsOf(term, "Product"))
            {
                if (factor.ToText() == "x") degree = Math.Max(degree, 1);
                else if (factor.Kind == "Power" && factor.Children[0].ToText() == "x")
                    degree = Math.Max(degree, (int)factor.Children[1].Value!.Approximation);
            }
        }
        return degree;
    }

    /// <summary>Integrands the table must not claim: the traps of names in exponents and leading numbers.</summary>
    [Theory]
    [InlineData("int(x^x)")]
    [InlineData("int(cos(x)^x)")]
    [InlineData("int((2*x+1)^x)")]
    [InlineData("int(1/(1+(2*x+1)^x))")]
    [InlineData("int(1/(3-x^2))")]
    [InlineData("int(1/(x^2+x-1))")]
    [InlineData("int(x/(x^2+x-1))")]
    [InlineData("int(1/(x^2+x+1)^2)")]
    [InlineData("int(ln(x)^x)")]
    [InlineData("int(x*sin(x))")]
    [InlineData("int(y*x^2)")]
    public void NormalIntClaimsNoIntegrandOutsideItsTable(string integrand)
    {
        // The sign of the discriminant separates some of these from the samples: 2*x^2+x+1 has 1-8
        // = -7 and is answered, while x^2+x-1 has 1+4 = 5 and must give null.
        var result = Shipped.Value.Compiler.RunByName("NormalInt", new MathState(), ExpressionNeuron.Parse(integrand), null, "x");
        Assert.True(result == null, $"{integrand} answered {result?.ToText()}");
    }

    [Theory]
    [InlineData("Factor", "x^2+x+1")]
    [InlineData("Factor", "x^2+1")]
    [InlineData("Factor", "1+x+x^y")]
    [InlineData("Equation", "x^3+x+1")]
    [InlineData("Equation", "x^3+x^2+x^y+1")]
    public void SetsLeaveAloneWhatTheyCannotDo(string set, string expression)
    {
        // Factor has to refuse x^2+x+1, whose discriminant is -3, though ComplexFactor takes it.
        // The cubic x^3+x+1 has no rational root: 1 gives 3 and -1 gives -1.
        var result = Shipped.Value.Compiler.RunByName(set, new MathState(), ExpressionNeuron.Parse(expression), null, "x");
        Assert.True(result == null, $"{set} answered {result?.ToText()} for {expression}");
    }

    [Theory]
    [InlineData("Factor", "x^2-3*x+2", "(((-2) + x) * ((-1) + x))")]
    [InlineData("Factor", "2*x^2-2", "(2 * ((-1) + x) * (1 + x))")]
    [InlineData("Factor", "x^2-2", "(((((-1) * (2 ^ (1/2)))) + x) * (((2 ^ (1/2))) + x))")]
    [InlineData("ComplexFactor", "x^2+x+1",
        "(((((1/2) + ((-1/2) * ((-1) ^ (1/2)) * (3 ^ (1/2))))) + x) * ((((1/2) + ((1/2) * ((-1) ^ (1/2)) * (3 ^ (1/2))))) + x))")]
    [InlineData("Equation", "x^3-6*x^2+11*x-6", "((-1) + x)")]
    [InlineData("Equation", "2*x^3-16", "((-2) + x)")]
    [InlineData("Equation", "x^3+8", "(2 + x)")]
    [InlineData("Factor", "t^2-3*t+2", "(((-2) + t) * ((-1) + t))")]
    public void ShippedSetsGiveTheFormsTheAlgebraReadsOff(string set, string expression, string expected)
    {
        // A letter t anywhere in the text selects t as the variable, so a row in x must not use a
        // name such as sqrt or int.
        string variable = expression.Contains('t') ? "t" : "x";
        var result = Shipped.Value.Compiler.RunByName(set, new MathState(), ExpressionNeuron.Parse(expression), null, variable);
        Assert.Equal(expected, result?.ToText());
    }

    [Fact]
    public void CubicEquationNamesTheSubstitutionThatGivesTheCubicBack()
    {
        var compiler = Shipped.Value.Compiler;
        var result = compiler.RunByName("Equation", new MathState(), ExpressionNeuron.Parse("x^3-6*x^2+11*x-6"), null, "x");
        Assert.Equal("((-1) + x)", result!.ToText());
        // Putting this u into (-1)+x cancels the 1 and leaves (x-1)*(x^2-5*x+6), which multiplies
        // out to x^3-6*x^2+11*x-6.
        var u = Assert.Single(compiler.SideResults!);
        Assert.Equal("(1 + (((-1) + x) * (6 + ((-5) * x) + (x ^ 2))))", u.ToText());
    }

    /// <summary>Exact small fractions for building samples.</summary>
    private readonly record struct Fraction(long N, long D)
    {
        public static readonly Fraction Zero = new(0, 1);
        public static readonly Fraction One = new(1, 1);

        /// <summary>
        /// Moves the sign to the numerator and reduces: 6/-4 becomes -6/4 and then -3/2. A zero
        /// numerator gives g = d, so 0/5 becomes 0/1. The constructor does neither step, so direct
        /// callers must pass reduced values with a positive denominator.
        /// </summary>
        private static Fraction Make(long n, long d)
        {
            if (d < 0) (n, d) = (-n, -d);
            long g = Gcd(Math.Abs(n), d);
            return g == 0 ? Zero : new Fraction(n / g, d / g);
        }

        private static long Gcd(long a, long b) => b == 0 ? a : Gcd(b, a % b);

        /// <summary>
        /// Cross-multiplies and leaves the reducing to Make: 1/2 + 1/2 is built as 4/4 and becomes
        /// 1/1.
        /// </summary>
        public static Fraction operator +(Fraction a, Fraction b) => Make(a.N * b.D + b.N * a.D, a.D * b.D);
        public static Fraction operator +(Fraction a, long b) => a + new Fraction(b, 1);
        public static Fraction operator -(Fraction a, Fraction b) => a + -b;
        public static Fraction operator -(Fraction a) => new(-a.N, a.D);
        public static Fraction operator *(Fraction a, Fraction b) => Make(a.N * b.N, a.D * b.D);

        /// <summary>
        /// Cubic puts this text straight into the sample, so a whole number appears without a
        /// denominator.
        /// </summary>
        public override string ToString() => D == 1 ? N.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"{N}/{D}";
    }
}
