/*
 * Decides which of two expression trees comes first, as a yes/no answer that is false for two
 * trees that print alike in the compared lists. Precedes picks a rule from the pair of kinds,
 * same-kind pairs first and mixed pairs after, and recurses into bases, exponents or arguments.
 * Operand lists go to ListPrecedes, which finds the last differing pair and hands it back to
 * Precedes. The order of the tests matters, since each mixed rule relies on the earlier ones
 * having returned.
 */
namespace Solver.Expressions;

public partial class OperatorExpression
{
    /// <summary>
    /// The canonical order of trees: numbers first (by value), then by the kinds' rules;
    /// x comes before y, 2 before x, x before x^2.
    /// </summary>
    public static bool Precedes(ExpressionNeuron u, ExpressionNeuron v)
    {
        // Held until this call returns by whichever branch, so nested calls each hold one at the
        // same time.
        using var _ = DepthGuard.Enter();
        string? ku = u.Kind;
        string? kv = v.Kind;
        if (ku == "Number" && kv == "Number")
        {
            return ExpressionNeuronTool.NumberLess(u, v);
        }
        if (ku == "Identifier" && kv == "Identifier")
        {
            return ExpressionNeuronTool.NameLess(u, v);
        }
        if ((ku == "Sum" && kv == "Sum") || (ku == "Product" && kv == "Product"))
        {
            return ListPrecedes(u.Children, v.Children);
        }
        if (ku == "Power" && kv == "Power")
        {
            // The exponent decides only when the bases print alike: x^2 precedes x^3 because 2 <
            // 3, while x^5 precedes y^2 on the bases.
            return PrintsDifferently(u.Children[0], v.Children[0])
                ? Precedes(u.Children[0], v.Children[0])
                : Precedes(u.Children[1], v.Children[1]);
        }
        if (ku == "Function" && kv == "Function")
        {
            return PrintsDifferently(u.Head!, v.Head!)
                ? ExpressionNeuronTool.NameLess(u.Head!, v.Head!)
                : Precedes(u.Children[0], v.Children[0]);
        }
        if (ku == "FunctionN" && kv == "FunctionN")
        {
            return PrintsDifferently(u.Head!, v.Head!)
                ? ExpressionNeuronTool.NameLess(u.Head!, v.Head!)
                : ListPrecedes(u.Children, v.Children);
        }
        // Two numbers were settled above, so here a lone number goes ahead of the other kind.
        if (ku == "Number")
        {
            return true;
        }
        if (kv == "Number")
        {
            return false;
        }
        if (ku == "Product")
        {
            return ListPrecedes(u.Children, ExpressionNeuronTool.ListOf(v));
        }
        if (kv == "Product")
        {
            return ListPrecedes(ExpressionNeuronTool.ListOf(u), v.Children);
        }
        if (ku == "Power")
        {
            // A bare v counts as v^1 when it matches the base: x^2 against x asks whether 2
            // precedes 1, which is false.
            return ExpressionNeuronTool.SameText(u.Children[0], v)
                ? Precedes(u.Children[1], MakeLeaf("1"))
                : Precedes(u.Children[0], v);
        }
        if (kv == "Power")
        {
            return ExpressionNeuronTool.SameText(u, v.Children[0])
                ? Precedes(MakeLeaf("1"), v.Children[1])
                : Precedes(u, v.Children[0]);
        }
        if (ku == "Sum")
        {
            return ListPrecedes(u.Children, ExpressionNeuronTool.ListOf(v));
        }
        if (kv == "Sum")
        {
            return ListPrecedes(ExpressionNeuronTool.ListOf(u), v.Children);
        }
        // With equal heads the argument lists decide, so f(x) precedes f(y, x): the last arguments
        // match and the shorter list runs out.
        if (ku == "Function" && kv == "FunctionN")
        {
            return PrintsDifferently(u.Head!, v.Head!)
                ? ExpressionNeuronTool.NameLess(u.Head!, v.Head!)
                : ListPrecedes(u.Children, v.Children);
        }
        if (ku == "FunctionN" && kv == "Function")
        {
            return PrintsDifferently(u.Head!, v.Head!)
                ? ExpressionNeuronTool.NameLess(u.Head!, v.Head!)
                : ListPrecedes(u.Children, v.Children);
        }
        // A name goes before a call: x against sin(y) is true, sin(y) against x false.
        return ku == "Identifier" || kv != "Identifier";
    }

    /// <summary>
    /// Order of operand lists, compared from the last elements backwards; a list that runs
    /// out first comes first, equal lists do not precede each other.
    /// </summary>
    public static bool ListPrecedes(List<ExpressionNeuron> u, List<ExpressionNeuron> v)
    {
        int i = u.Count - 1;
        int j = v.Count - 1;
        while (i >= 0 && j >= 0)
        {
            // For [2, x] and [3, x] the x pair is skipped and 2 against 3 gives true.
            if (PrintsDifferently(u[i], v[j]))
            {
                return Precedes(u[i], v[j]);
            }
            i--;
            j--;
        }
        return i < 0 && j >= 0;
    }

    private static bool PrintsDifferently(ExpressionNeuron a, ExpressionNeuron b) => !ExpressionNeuronTool.SameText(a, b);
}
