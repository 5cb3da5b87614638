using Solver.Numbers;

namespace Solver.Expressions;

/// <summary>Small operations on trees and operand lists that the canonical arithmetic relies on.</summary>
public static class ExpressionNeuronTool
{
    /// <summary>Equality of expressions: the same plain text (x + 1 and 1 + x both print (1 + x)).</summary>
    public static bool SameText(ExpressionNeuron a, ExpressionNeuron b) =>
        ReferenceEquals(a, b) || string.Equals(a.ToText(), b.ToText(), StringComparison.Ordinal);

    /// <summary>Same length, k below it, and equal texts from index k on: [2, x] and [3, x] from 1.</summary>
    public static bool ListsEqualFrom(List<ExpressionNeuron> x, List<ExpressionNeuron> y, int k)
    {
        if (x.Count != y.Count || k >= x.Count)
        {
            return false;
        }
        for (int m = k; m < x.Count; m++)
        {
            if (!SameText(x[m], y[m]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Order of two Number nodes by their double values.</summary>
    public static bool NumberLess(ExpressionNeuron a, ExpressionNeuron b) =>
        a.GetValue()!.Approximation < b.GetValue()!.Approximation;

    /// <summary>
    /// Order of two leaves by the sums of the code values of their trimmed names:
    /// x before y, z (122) before xy (241); ab and ba are equal.
    /// </summary>
    public static bool NameLess(ExpressionNeuron a, ExpressionNeuron b) => CodeSum(a.Name) < CodeSum(b.Name);

    /// <summary>The code value of a character; half a surrogate pair counts as U+FFFD.</summary>
    public static int CodePoint(char c) => char.IsSurrogate(c) ? 0xFFFD : c;

    private static long CodeSum(string text)
    {
        long sum = 0;
        foreach (char c in text.Trim())
        {
            sum += CodePoint(c);
        }
        return sum;
    }

    /// <summary>
    /// Makes a take on b's content (kind, name, value, operator, head, children) while keeping
    /// its identity, association, parent and normalised flag. a and b then share b's children list.
    /// </summary>
    public static void CopyInto(ExpressionNeuron a, ExpressionNeuron b)
    {
        a.Kind = b.Kind;
        a.ArgumentsInParentheses = b.ArgumentsInParentheses;
        a.Name = b.Name;
        var v = b.GetValue();
        if (v != null)
        {
            var c = new BigRational(v.Numerator, v.Denominator, v.IsNegative());
            var s = v.Symbolic;
            if (s != null)
            {
                var inner = s.Kind == "Number" ? s.GetValue() : null;
                if (inner != null && inner.IsRational())
                {
                    c = new BigRational(inner.Numerator, inner.Denominator, inner.IsNegative());
                }
                else
                {
                    // A private copy: the exact form may later be rewritten in place.
                    c.Symbolic = s.Clone();
                    c.SetApproximation(v.Approximation);
                }
            }
            a.SetValue(ExpressionNeuron.PositiveZero(c));
            a.GetValue()!.Approximation = v.Approximation;
        }
        a.Operator = b.Operator;
        a.Head = b.Head;
        a.Children = b.Children;
    }

    public static List<ExpressionNeuron> ListOf(ExpressionNeuron a) => new() { a };

    public static List<ExpressionNeuron> Prepend(ExpressionNeuron x, List<ExpressionNeuron> list)
    {
        var result = new List<ExpressionNeuron>(list.Count + 1) { x };
        result.AddRange(list);
        return result;
    }

    public static List<ExpressionNeuron> PairList(ExpressionNeuron a, ExpressionNeuron b) => new() { a, b };

    /// <summary>The elements from index k on, in a new list (empty when k is past the end).</summary>
    public static List<ExpressionNeuron> Tail(List<ExpressionNeuron> list, int k)
    {
        if (k >= list.Count)
        {
            return new List<ExpressionNeuron>();
        }
        return list.GetRange(k, list.Count - k);
    }
}
