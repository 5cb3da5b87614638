/*
 * Solves n linear equations in n unknowns symbolically. Apply moves each equation to one side,
 * sorts its terms into a coefficient matrix and a right-hand column, and hands both to the LU
 * solver, which writes into a result column. Set places each coefficient by the index of its
 * variable. The result is read back as one equation per unknown, wrapped in a setofequation call.
 */
using Solver.Algebra.Matrix;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// setofequation(2*x+y=3, x-y=0) → setofequation(x=1, y=1): a linear system of equations left = right solved by LU
/// decomposition. No driver holds it.
/// </summary>
public class SetOfEquationRuleNeuron : RuleNeuron
{
    /// <summary>The equations x = value, y = value, … of the solution; null when an equation is not left = right.</summary>
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        ArgumentNullException.ThrowIfNull(problem);
        int n = problem.Children.Count;
        // The cast and the non-null sides used in the loop below rely on this check.
        if (n == 0 || problem.Children.Any(e => e is not AssignExpression { Left: not null, Right: not null }))
        {
            return null;
        }
        var coefficients = new ExpressionNeuron[n * n];
        var right = new ExpressionNeuron[n];
        var solution = new ExpressionNeuron[n];
        // A variable missing from an equation yields no term, so its cell must already hold zero.
        for (int i = 0; i < n * n; i++)
        {
            coefficients[i] = ExpressionNeuron.MakeLeaf("0");
        }
        for (int i = 0; i < n; i++)
        {
            right[i] = ExpressionNeuron.MakeLeaf("0");
            solution[i] = ExpressionNeuron.MakeLeaf("0");
        }
        for (int i = 0; i < n; i++)
        {
            var equation = (AssignExpression)problem.Children[i];
            ExpressionNeuron d = ExpressionNeuron.Subtract(equation.Left!, equation.Right!);
            foreach (ExpressionNeuron t in UlityExpression.OperandsOf(d, "Sum"))
            {
                switch (t.Kind)
                {
                    case "Number":
                        // The constant was gathered on the left, so its sign flips on the way
                        // back: 2*x+y=3 leaves -3 there and stores 3.
                        right[i] = ExpressionNeuron.Multiply(ExpressionNeuron.MakeLeaf("-1"), t);
                        break;
                    case "Identifier":
                        Set(coefficients, n, i, t.GetName(), ExpressionNeuron.MakeLeaf("1"));
                        break;
                    case "Product":
                        ExpressionNeuron k = ExpressionNeuron.MakeLeaf("1");
                        // The last factor is taken as the variable and those before it multiply
                        // into the coefficient, so 2*x gives 2 for x.
                        for (int f = 0; f < t.Children.Count - 1; f++)
                        {
                            k = ExpressionNeuron.Multiply(k, t.Children[f]);
                        }
                        Set(coefficients, n, i, t.Children[^1].ToText(), k);
                        break;
                }
            }
        }
        var matrix = new Matrix(coefficients, n, n);
        var lu = UserLU.Create(matrix);
        var result = new Matrix(solution, n, 1);
        if (lu.Determinant().ToText() != "0")
        {
            lu.Solve(new Matrix(right, n, 1), result);
        }
        var equations = new List<ExpressionNeuron>(n);
        for (int i = 0; i < n; i++)
        {
            // Row i holds the unknown with index i + 1, matching the shift by one in Set.
            equations.Add(ExpressionNeuron.Parse(UlityExpression.VariableName(i + 1) + "=" + result.At(i, 0).ToText()));
        }
        return new ExpressionNeuron("CallExpression", ExpressionNeuron.MakeLeaf("setofequation"), equations);
    }

    private static void Set(ExpressionNeuron[] coefficients, int n, int row, string variable, ExpressionNeuron value)
    {
        int column = UlityExpression.VariableIndex(variable) - 1;
        if (column < n)
        {
            // Cells are stored column by column: with n = 2, row 0 and column 1 is index 2.
            coefficients[row + column * n] = value;
        }
    }
}
