/*
 * Solves y′ = M·y + f for two or three functions and returns both the worked text and the answer.
 * SolveLinearSystem has ReadSystem turn the equations into M and f, gets eigenvalues and solution
 * terms from UserEV and, when f is not zero, a particular solution from UndeterminedCoefficients.
 * SolutionVector then rewrites the terms as one expression per function, so that OdeCheck can test
 * them before any text is written. The methods share no mutable state. Unlike SolveOde, which
 * turns a failed method into null, a refusal here reaches the caller as an exception.
 */
using System.Globalization;
using System.Text;
using Solver.Algebra;
using Solver.Algebra.Matrix;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Calculus;

/// <summary>Linear systems y′ = M·y + f of two or three equations with constant coefficients, by eigen-analysis of M.</summary>
public partial class OdeSolver
{
    public const string SystemTitle = "Linear System of Differential Equation\n";

    /// <summary>
    /// The worked eigen-analysis of "setofequation"(e_1, …, e_n) for n = 2 or 3, each e_i read as = 0 and holding
    /// one derivative y_k′; a forcing of polynomial·e^(k·x) terms gets its particular solution. Anything else, and an
    /// answer that does not satisfy y′ = M·y + f, raises <see cref="NotSupportedException"/>.
    /// </summary>
    public static StepMath SolveLinearSystem(ExpressionNeuron system, int n)
    {
        ArgumentNullException.ThrowIfNull(system);
        var (m, f) = ReadSystem(system, n);
        var data = new ExpressionNeuron[n * n];
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                // Entries are laid out column by column: for n = 2, m[0, 1] goes to index 2 and
                // m[1, 0] to index 1. Swapping the indices would hand the transpose of M to the
                // eigen-analysis.
                data[i + j * n] = m[i, j];
            }
        }
        var matrix = new Matrix(data, n, n);
        var analysis = UserEV.Create(matrix);
        // A general solution needs n independent terms, so the multiplicities must add up to n and
        // there must be one term for each; a missed eigenvalue would otherwise give an answer
        // short of a constant.
        if (analysis.Multiplicities.Sum() != n || analysis.SolutionTerms.Count != n)
        {
            throw new NotSupportedException("The eigenvalues of " + MatrixRuleNeuron.ToNode(matrix).ToText() + " were not all found.");
        }
        ExpressionNeuron[]? particular = null;
        // The text comparison works because ReadSystem expands each entry of f, so a forcing whose
        // terms cancel is expected to print as plain 0.
        if (f.Any(g => g.ToText() != "0"))
        {
            // Never the homogeneous solution alone: a forcing without a particular solution is refused.
            particular = UndeterminedCoefficients.System(m, f)
                ?? throw new NotSupportedException("No particular solution is found for this forcing.");
        }
        // This vector serves only the check below; the returned result is summed from the same
        // terms, still in matrix form.
        var solution = SolutionVector(analysis.SolutionTerms, n, particular);
        if (!OdeCheck.IsSystemSolution(m, f, solution))
        {
            throw new NotSupportedException("The solution of the system does not check out.");
        }

        var text = new StringBuilder(Section + SystemTitle + Section);
        void Block(ExpressionNeuron e) => text.Append("<math>Simplify ").Append(e.ToText()).Append("</math>\n").Append(Section);
        void MatrixBlock(Matrix<ExpressionNeuron> a) => Block(MatrixRuleNeuron.ToNode(a));
        MatrixBlock(matrix);
        // The lists of the analysis run in parallel: index k picks the eigenvalue, its matrices,
        // its eigenvectors and its multiplicity.
        for (int k = 0; k < analysis.Eigenvalues.Count; k++)
        {
            var lambda = analysis.Eigenvalues[k];
            var characteristic = analysis.CharacteristicMatrices[k];
            Block(lambda);
            MatrixBlock(characteristic);
            MatrixBlock(analysis.ReducedMatrices[k]);
            MatrixBlock(analysis.Eigenvectors[k]);
            int multiplicity = analysis.Multiplicities[k];
            // With n at most 3, a repeated eigenvalue has multiplicity 2 or 3. The powers of the
            // characteristic matrix are shown for these only, up to the multiplicity itself: the
            // square for 2, the square and the cube for 3.
            if (multiplicity is 2 or 3)
            {
                var square = Matrix.MultiplyGeneric(characteristic, characteristic);
                MatrixBlock(square);
                if (multiplicity == 3)
                {
                    MatrixBlock(Matrix.MultiplyGeneric(square, characteristic));
                }
                // The chains are those of the characteristic matrix itself, for both multiplicities.
                Block(UserEV.GeneralizedTerm(2, characteristic, lambda));
                if (multiplicity == 3)
                {
                    Block(UserEV.GeneralizedTerm(3, characteristic, lambda));
                }
            }
        }
        text.Append(Language.L.Translate("Kết quả")).Append(" :\n");
        var shown = analysis.SolutionTerms.Select(t => "<math>Simplify " + t.ToText() + "</math>").ToList();
        var result = analysis.SolutionTerms.Aggregate(ExpressionNeuron.Parse("0"), ExpressionNeuron.Add);
        if (particular != null)
        {
            var vector = MatrixRuleNeuron.ToNode(new Matrix(particular, n, 1));
            shown.Add("<math>Simplify " + vector.ToText() + "</math>");
            result = ExpressionNeuron.Add(result, vector);
        }
        // The separator puts a plus sign before each term after the first, so the separate blocks
        // read as one sum.
        text.Append(string.Join("\n+", shown)).Append('\n').Append(Section);
        return new StepMath { Text = text.ToString(), Result = result };
    }

    /// <summary>
    /// M and f of y′ = M·y + f: each equation divided by the coefficient of the one derivative y_k′ it holds and
    /// placed in row k. An equation without a derivative or with two, two equations for one y_k′, a coefficient
    /// that is not a number, or a term that is not linear in y_1, …, y_n is refused.
    /// </summary>
    internal static (ExpressionNeuron[,] M, ExpressionNeuron[] F) ReadSystem(ExpressionNeuron system, int n)
    {
        if (n is not (2 or 3))
        {
            throw new NotSupportedException("Only systems of two or three equations are solved.");
        }
        if (system.Kind is not ("Function" or "FunctionN") || system.Head?.ToText() != "setofequation" || system.Children.Count != n)
        {
            throw new NotSupportedException("The system does not hold " + n.ToString(CultureInfo.InvariantCulture) + " equations.");
        }
        // Entries of f start as null, which marks a row not yet filled. As n equations must each
        // claim a different one of n rows, no null is left when the loop ends.
        var m = new ExpressionNeuron[n, n];
        var f = new ExpressionNeuron[n];
        var names = Enumerable.Range(1, n).Select(j => "y_" + j.ToString(CultureInfo.InvariantCulture)).ToList();
        for (int i = 0; i < n; i++)
        {
            int row = -1;
            ExpressionNeuron? lead = null;
            var coefficients = Enumerable.Range(0, n).Select(_ => ExpressionNeuron.Parse("0")).ToArray();
            var forcing = ExpressionNeuron.Parse("0");
            // Expanding first splits products of sums, so each operand can be sorted on its own as
            // forcing, derivative or multiple of a function.
            foreach (var t in UlityExpression.OperandsOf(Algebraic.Expand(system.Children[i]), "Sum"))
            {
                var parts = MathPatternTool.SplitByY(t);
                int order = DeUtils.Order(t);
                // A term free of y changes sign as it moves to the right-hand side. The test looks
                // for the letter y anywhere in the text, so a y inside another name also keeps a
                // term out of the forcing.
                if (order == 0 && !parts[1].ToText().Contains('y', StringComparison.Ordinal))
                {
                    forcing = ExpressionNeuron.Subtract(forcing, t);
                    continue;
                }
                if (parts[0].Kind != "Number")
                {
                    throw new NotSupportedException("Only constant coefficients are solved: " + t.ToText() + ".");
                }
                var q = parts[1];
                // IndexOf gives −1 for a name outside y_1, …, y_n, so such a derivative fails the
                // pattern and ends at the refusal below.
                if (order == 1 && q.Kind is "Function" or "FunctionN" && q.Head?.ToText() == "diff" && q.Children.Count == 2
                    && q.Children[1].ToText() == "x" && names.IndexOf(q.Children[0].ToText()) is int k and >= 0)
                {
                    if (lead != null)
                    {
                        throw new NotSupportedException("An equation holds more than one derivative.");
                    }
                    lead = parts[0];
                    row = k;
                    continue;
                }
                if (order == 0 && q.Kind == "Identifier" && names.IndexOf(q.ToText()) is int j and >= 0)
                {
                    coefficients[j] = ExpressionNeuron.Add(coefficients[j], parts[0]);
                    continue;
                }
                throw new NotSupportedException("The term " + t.ToText() + " is not linear in the functions.");
            }
            // This must come before row and lead are used: without a derivative row is still −1,
            // and a zero lead would be a divisor.
            if (lead is null || lead.ToText() == "0")
            {
                throw new NotSupportedException("An equation holds no derivative.");
            }
            if (f[row] != null)
            {
                throw new NotSupportedException("Two equations hold the same derivative.");
            }
            for (int j = 0; j < n; j++)
            {
                // For 2·y_1′ − 4·y_2 + 6 = 0, lead is 2, the coefficient of y_2 is −4 and forcing
                // is −6, so M[0, 1] = 2 and f[0] = −3, that is y_1′ = 2·y_2 − 3.
                m[row, j] = ExpressionNeuron.Divide(ExpressionNeuron.Multiply(ExpressionNeuron.Parse("-1"), coefficients[j]), lead);
            }
            f[row] = Algebraic.Expand(ExpressionNeuron.Divide(forcing, lead));
        }
        return (m, f);
    }

    /// <summary>The entries of Σ C_k·matrix(n, 1, …) (+ the particular solution), one expression per function.</summary>
    private static ExpressionNeuron[] SolutionVector(List<ExpressionNeuron> terms, int n, ExpressionNeuron[]? particular)
    {
        // ToArray copies the particular solution because the loop writes into y; adding in place
        // would change the array that SolveLinearSystem later shows and adds to its result.
        var y = particular?.ToArray() ?? Enumerable.Range(0, n).Select(_ => ExpressionNeuron.Parse("0")).ToArray();
        foreach (var term in terms)
        {
            var coefficient = ExpressionNeuron.Parse("1");
            Matrix? vector = null;
            foreach (var factor in UlityExpression.OperandsOf(term, "Product"))
            {
                // The first n×1 factor is the vector, and every other factor, such as a constant
                // or an exponential, is multiplied into the scalar. C_1·e^(2x) times the column
                // (1, 3) adds C_1·e^(2x) to y[0] and 3·C_1·e^(2x) to y[1].
                if (vector is null && MatrixRuleNeuron.ToMatrix(factor) is { } v && v.RowCount == n && v.ColumnCount == 1)
                {
                    vector = v;
                }
                else
                {
                    coefficient = ExpressionNeuron.Multiply(coefficient, factor);
                }
            }
            if (vector is null)
            {
                throw new NotSupportedException("A solution term is not a vector: " + term.ToText() + ".");
            }
            for (int r = 0; r < n; r++)
            {
                y[r] = ExpressionNeuron.Add(y[r], ExpressionNeuron.Multiply(coefficient, vector.At(r, 0)));
            }
        }
        return y;
    }
}
