using System.Globalization;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Algebra.Matrix;

/// <summary>
/// Eigen-analysis of the coefficient matrix A of a linear system y' = A·y with constant
/// coefficients: the characteristic polynomial, its roots with their multiplicities, for each
/// root A - λI, its fraction-free reduction and an eigenvector, and the terms of the general
/// solution, each a constant C_k times a vector in x. For [[1, 2], [2, 1]] the terms are
/// C_1·(1, 1)·e^(3x) and C_2·(-1, 1)·e^(-x).
/// </summary>
public sealed class UserEV
{
    /// <summary>The largest multiplicity whose solution chain is built (the powers of A - λI grow with it).</summary>
    public const int MaxMultiplicity = 8;

    public List<ExpressionNeuron> Eigenvalues = [];

    public List<int> Multiplicities = [];

    /// <summary>A - λI for each root.</summary>
    public List<Matrix<ExpressionNeuron>> CharacteristicMatrices = [];

    /// <summary>The fraction-free reduction of each characteristic matrix.</summary>
    public List<Matrix<ExpressionNeuron>> ReducedMatrices = [];

    /// <summary>One n by 1 eigenvector per root.</summary>
    public List<Matrix<ExpressionNeuron>> Eigenvectors = [];

    /// <summary>The terms of the general solution, each with its own constant C_1, C_2, ...</summary>
    public List<ExpressionNeuron> SolutionTerms = [];

    /// <summary>The characteristic polynomial det(A - x·I), expanded.</summary>
    public ExpressionNeuron? CharacteristicPolynomial;

    /// <summary>
    /// The analysis of the square matrix <paramref name="a"/>, the roots of its characteristic
    /// polynomial found by <see cref="RootTools.RootMultiplicities"/>.
    /// </summary>
    public static UserEV Create(Matrix<ExpressionNeuron> a) => Create(a, RootTools.RootMultiplicities);

    /// <summary>
    /// The analysis of the square matrix <paramref name="a"/>, with the (root, multiplicity)
    /// pairs of the characteristic polynomial in x given by <paramref name="rootMultiplicities"/>;
    /// roots it does not find are missing and the solution has fewer terms.
    /// </summary>
    public static UserEV Create(Matrix<ExpressionNeuron> a, Func<ExpressionNeuron, List<TupleExpression>?> rootMultiplicities)
    {
        if (a is null) throw new ArgumentNullException("matrix");
        if (!a.IsSquare) throw new ArgumentException("matrix not square");
        ArgumentNullException.ThrowIfNull(rootMultiplicities);
        int n = a.RowCount;
        var x = ExpressionNeuron.Parse("x");
        var result = new UserEV
        {
            CharacteristicPolynomial = Algebraic.Expand(Matrix.Determinant(CharacteristicMatrix(a, x))!),
        };
        foreach (var pair in rootMultiplicities(result.CharacteristicPolynomial) ?? [])
        {
            if (pair.Node is null) continue;
            var characteristic = CharacteristicMatrix(a, pair.Node);
            var reduced = UserGauss.Eliminate(characteristic);
            // Shown as one fraction in lowest terms; the analysis goes on with the root as found.
            result.Eigenvalues.Add(SimplestForm.Of(pair.Node));
            result.Multiplicities.Add(pair.Multiplicity);
            result.CharacteristicMatrices.Add(characteristic);
            result.ReducedMatrices.Add(reduced);
            result.Eigenvectors.Add(CheckedEigenvector(characteristic, reduced));
        }
        result.SolutionTerms = ComputeSolutionTerms(result.Multiplicities, result.Eigenvalues, result.Eigenvectors,
            result.CharacteristicMatrices);
        if (n == 0) result.SolutionTerms.Clear();
        return result;
    }

    /// <summary>
    /// An eigenvector read from a reduced characteristic matrix by back substitution, a zero
    /// diagonal entry making its unknown free (set to 1). A 2 by 2 matrix whose first diagonal
    /// entry is 0 gives (1, 0).
    /// </summary>
    public static Matrix<ExpressionNeuron> Eigenvector(Matrix<ExpressionNeuron> r)
    {
        Matrix.RequireMatrix(r);
        int n = r.RowCount;
        var v = new Matrix(null, n, 1);
        Matrix.FillZero(v);
        bool Zero(int i, int j) => MatrixEntries.IsZero(r.At(i, j));

        if (n == 2 && Zero(0, 0))
        {
            v.SetAt(0, 0, One());
            return v;
        }
        if (n == 3 && Zero(1, 1))
        {
            if (Zero(1, 2))
            {
                for (int i = 0; i < 3; i++) v.SetAt(i, 0, ExpressionNeuron.MakeLeaf(Zero(0, i) ? "1" : "0"));
                return v;
            }
            if (Zero(0, 0))
            {
                v.SetAt(0, 0, One());
                return v;
            }
            v.SetAt(1, 0, One());
            var s = ExpressionNeuron.Add(ExpressionNeuron.Multiply(v.At(1, 0), r.At(0, 1)), ExpressionNeuron.Multiply(v.At(2, 0), r.At(0, 2)));
            v.SetAt(0, 0, ExpressionNeuron.Divide(ExpressionNeuron.Multiply(MinusOne(), s), r.At(0, 0)));
            return v;
        }
        for (int row = n - 1; row >= 0; row--)
        {
            if (Zero(row, row))
            {
                v.SetAt(row, 0, One());
                continue;
            }
            ExpressionNeuron s = ExpressionNeuron.MakeLeaf("0");
            for (int c = row + 1; c < n; c++) s = ExpressionNeuron.Add(s, ExpressionNeuron.Multiply(v.At(c, 0), r.At(row, c)));
            v.SetAt(row, 0, ExpressionNeuron.Divide(ExpressionNeuron.Multiply(MinusOne(), s), r.At(row, row)));
        }
        return v;
    }

    /// <summary>
    /// The terms of the general solution, numbered C_1, C_2, ... in order so that no two share
    /// a constant. A simple real root λ with eigenvector v gives C·v·e^(λx); a complex pair
    /// a ± bi (taken at b &gt; 0) gives the real and imaginary parts of v·(cos(bx) + i·sin(bx))·e^(ax);
    /// a real root of multiplicity k gives k terms (Σ x^j/j!·(A - λI)^j·w)·e^(λx), one for each
    /// vector w of a basis of the kernel of (A - λI)^k made of chains w, (A - λI)·w, ..., so they
    /// are independent: for
    /// [[2, 1], [0, 2]] C_1·(1, 0)·e^(2x) and C_2·(x, 1)·e^(2x); for 2·I C_1·(1, 0)·e^(2x) and
    /// C_2·(0, 1)·e^(2x).
    /// </summary>
    public static List<ExpressionNeuron> ComputeSolutionTerms(List<int> multiplicities, List<ExpressionNeuron> eigenvalues,
        List<Matrix<ExpressionNeuron>> eigenvectors, List<Matrix<ExpressionNeuron>> characteristicMatrices)
    {
        ArgumentNullException.ThrowIfNull(multiplicities);
        ArgumentNullException.ThrowIfNull(eigenvalues);
        ArgumentNullException.ThrowIfNull(eigenvectors);
        ArgumentNullException.ThrowIfNull(characteristicMatrices);
        var terms = new List<ExpressionNeuron>();
        int constant = 1;
        var x = ExpressionNeuron.Parse("x");
        for (int i = 0; i < eigenvalues.Count; i++)
        {
            var lambda = eigenvalues[i];
            int k = multiplicities[i];
            var v = eigenvectors[i];
            if (Complex.IsComplex(lambda))
            {
                var value = lambda.Value?.Symbolic ?? lambda;
                var re = Complex.RealPart(value);
                var im = Complex.ImaginaryPart(value);
                if (!(Evalf.Evaluate(im) > 0 || Evalf.Approximate(im) > 0)) continue;
                var (real, imaginary) = ComplexParts(v, re, im, x);
                terms.Add(Term(constant++, real));
                terms.Add(Term(constant++, imaginary));
                continue;
            }
            if (k <= 1)
            {
                terms.Add(Term(constant++, Exponential(v, lambda, x)));
                continue;
            }
            if (k > MaxMultiplicity)
                throw new NotSupportedException($"not supported: a root of multiplicity above {MaxMultiplicity}");
            foreach (var chain in Chains(characteristicMatrices[i], k))
                terms.Add(Term(constant++, ChainSolution(chain, lambda, x)));
        }
        return terms;
    }

    /// <summary>The term of one generalized solution of a k-fold root, with the constant C_k.</summary>
    public static ExpressionNeuron GeneralizedTerm(int k, Matrix<ExpressionNeuron> m, ExpressionNeuron lambda) =>
        GeneralizedTerm(k, m, lambda, k);

    /// <summary>
    /// (w + x·M·w + x²/2·M²·w ...)·e^(λx) times the constant C_<paramref name="constant"/>, with w
    /// the start of the last chain that the general solution uses for the root, so that for
    /// [[2, 1], [0, 2]] (M = [[0, 1], [0, 0]]) w is (0, 1) and the term is C_2·(x, 1)·e^(2x), the
    /// same as the general solution's second term.
    /// </summary>
    public static ExpressionNeuron GeneralizedTerm(int k, Matrix<ExpressionNeuron> m, ExpressionNeuron lambda, int constant)
    {
        Matrix.RequireMatrix(m);
        ArgumentNullException.ThrowIfNull(lambda);
        if (k < 2 || k > MaxMultiplicity) throw new ArgumentOutOfRangeException(nameof(k));
        var chains = Chains(m, k);
        var chain = chains.Count > 0 ? chains[^1] : [Eigenvector(UserGauss.Eliminate(Power(m, k)))];
        return Term(constant, ChainSolution(chain, lambda, ExpressionNeuron.Parse("x")));
    }

    private static Matrix<ExpressionNeuron> CharacteristicMatrix(Matrix<ExpressionNeuron> a, ExpressionNeuron lambda) =>
        Matrix.Subtract(a, Matrix.Scale(lambda, Matrix.Identity(a.RowCount)));

    /// <summary>The back-substituted eigenvector when it is one, else a kernel vector of A - λI.</summary>
    private static Matrix<ExpressionNeuron> CheckedEigenvector(Matrix<ExpressionNeuron> characteristic, Matrix<ExpressionNeuron> reduced)
    {
        Matrix<ExpressionNeuron>? v = null;
        try
        {
            v = Eigenvector(reduced);
        }
        catch (ArithmeticException)
        {
            // A zero the reduction did not show ends in a division by it; the kernel answers instead.
        }
        if (v is not null && MatrixEntries.IsZeroMatrix(Matrix.Multiply(characteristic, v)) && !MatrixEntries.IsZeroMatrix(v))
            return v;
        var kernel = MatrixEntries.Kernel(characteristic);
        return kernel.Count > 0 ? kernel[0] : v ?? Eigenvector(reduced);
    }

    /// <summary>
    /// Chains w, M·w, M²·w, ... (up to the last vector that is not zero) whose start vectors
    /// form a basis of the kernel of M^k: the longest chain of a kernel basis vector is taken
    /// first, and each of its vectors starts a chain of its own, the true eigenvector (the
    /// shortest) first; then the next basis vector that is independent of those taken.
    /// </summary>
    private static List<List<Matrix<ExpressionNeuron>>> Chains(Matrix<ExpressionNeuron> m, int k)
    {
        var basis = MatrixEntries.Kernel(Power(m, k));
        var fullChains = basis.Select(w => ChainOf(m, w, k)).ToList();
        var starts = new List<Matrix<ExpressionNeuron>>();
        var result = new List<List<Matrix<ExpressionNeuron>>>();
        while (starts.Count < basis.Count)
        {
            List<Matrix<ExpressionNeuron>>? best = null;
            foreach (var chain in fullChains)
            {
                if ((best is null || chain.Count > best.Count) && Independent(starts, chain[0])) best = chain;
            }
            if (best is null) break;
            for (int j = best.Count - 1; j >= 0; j--)
            {
                if (!Independent(starts, best[j])) continue;
                starts.Add(best[j]);
                result.Add(best.GetRange(j, best.Count - j));
            }
        }
        return result;
    }

    private static List<Matrix<ExpressionNeuron>> ChainOf(Matrix<ExpressionNeuron> m, Matrix<ExpressionNeuron> w, int k)
    {
        var chain = new List<Matrix<ExpressionNeuron>> { w };
        var next = w;
        for (int j = 1; j < k; j++)
        {
            next = Matrix.Multiply(m, next);
            if (MatrixEntries.IsZeroMatrix(next)) break;
            chain.Add(next);
        }
        return chain;
    }

    /// <summary>True when v is not in the span of the vectors taken.</summary>
    private static bool Independent(List<Matrix<ExpressionNeuron>> taken, Matrix<ExpressionNeuron> v)
    {
        int n = v.RowCount;
        var columns = new Matrix(null, n, taken.Count + 1);
        for (int c = 0; c < taken.Count; c++)
            for (int r = 0; r < n; r++) columns.SetAt(r, c, taken[c].At(r, 0));
        for (int r = 0; r < n; r++) columns.SetAt(r, taken.Count, v.At(r, 0));
        return MatrixEntries.Rank(columns) == taken.Count + 1;
    }

    private static Matrix<ExpressionNeuron> Power(Matrix<ExpressionNeuron> m, int k)
    {
        var p = m;
        for (int j = 1; j < k; j++) p = Matrix.MultiplyGeneric(p, m);
        return p;
    }

    /// <summary>(Σ_j x^j/j!·chain[j])·e^(λx).</summary>
    private static Matrix<ExpressionNeuron> ChainSolution(List<Matrix<ExpressionNeuron>> chain, ExpressionNeuron lambda, ExpressionNeuron x)
    {
        int n = chain[0].RowCount;
        var sum = new Matrix(null, n, 1);
        for (int r = 0; r < n; r++)
        {
            ExpressionNeuron entry = ExpressionNeuron.MakeLeaf("0");
            long factorial = 1;
            for (int j = 0; j < chain.Count; j++)
            {
                if (j > 0) factorial *= j;
                var weight = j == 0
                    ? One()
                    : ExpressionNeuron.Divide(ExpressionNeuron.PowerInt(x, j), ExpressionNeuron.MakeLeaf(factorial.ToString(CultureInfo.InvariantCulture)));
                entry = ExpressionNeuron.Add(entry, ExpressionNeuron.Multiply(chain[j].At(r, 0), weight));
            }
            sum.SetAt(r, 0, entry);
        }
        return Exponential(sum, lambda, x);
    }

    /// <summary>v·e^(x·λ) entry by entry.</summary>
    private static Matrix<ExpressionNeuron> Exponential(Matrix<ExpressionNeuron> v, ExpressionNeuron lambda, ExpressionNeuron x)
    {
        var growth = ExpressionNeuron.Power(ExpressionNeuron.Parse("e"), ExpressionNeuron.Multiply(x, lambda));
        var result = new Matrix(null, v.RowCount, 1);
        for (int r = 0; r < v.RowCount; r++) result.SetAt(r, 0, ExpressionNeuron.Multiply(v.At(r, 0), growth));
        return result;
    }

    /// <summary>
    /// The real and imaginary parts of v·(cos(bx) + i·sin(bx))·e^(ax). i is written as a letter for the expansion,
    /// so that a complex entry folded into one number cannot count as imaginary as a whole, and i² = −1 is applied to
    /// the coefficients of its powers.
    /// </summary>
    private static (Matrix<ExpressionNeuron> Real, Matrix<ExpressionNeuron> Imaginary) ComplexParts(
        Matrix<ExpressionNeuron> v, ExpressionNeuron a, ExpressionNeuron b, ExpressionNeuron x)
    {
        const string unit = "J_0";
        var bx = ExpressionNeuron.Multiply(b, x);
        var rotation = ExpressionNeuron.Add(ExpressionNeuron.MakeCos(bx), ExpressionNeuron.Multiply(ExpressionNeuron.Parse(unit), ExpressionNeuron.MakeSin(bx)));
        var growth = ExpressionNeuron.Power(ExpressionNeuron.Parse("e"), ExpressionNeuron.Multiply(x, a));
        var real = new Matrix(null, v.RowCount, 1);
        var imaginary = new Matrix(null, v.RowCount, 1);
        for (int r = 0; r < v.RowCount; r++)
        {
            var entry = ExpressionNeuron.Parse(v.At(r, 0).ToText().Replace("(-1) ^ (1/2)", unit, StringComparison.Ordinal));
            var t = Algebraic.Expand(ExpressionNeuron.Multiply(Algebraic.Expand(ExpressionNeuron.Multiply(entry, rotation)), growth));
            var c = Polynomial.CoefficientArray(t, Math.Max(0, Polynomial.Degree(t, unit)), unit);
            ExpressionNeuron re = ExpressionNeuron.MakeLeaf("0"), im = ExpressionNeuron.MakeLeaf("0");
            for (int k = 0; k < c.Length; k++)
            {
                var signed = k % 4 < 2 ? c[k] : ExpressionNeuron.Multiply(MinusOne(), c[k]);
                if (k % 2 == 0) re = ExpressionNeuron.Add(re, signed);
                else im = ExpressionNeuron.Add(im, signed);
            }
            real.SetAt(r, 0, Algebraic.Expand(re));
            imaginary.SetAt(r, 0, Algebraic.Expand(im));
        }
        return (real, imaginary);
    }

    private static ExpressionNeuron Term(int constant, Matrix<ExpressionNeuron> vector) =>
        ExpressionNeuron.Multiply(ExpressionNeuron.MakeLeaf("C_" + constant.ToString(CultureInfo.InvariantCulture)),
            MatrixRuleNeuron.ToNode(vector));

    private static ExpressionNeuron One() => ExpressionNeuron.MakeLeaf("1");

    private static ExpressionNeuron MinusOne() => ExpressionNeuron.MakeLeaf("-1");
}
