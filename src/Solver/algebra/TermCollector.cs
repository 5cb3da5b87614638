using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Algebra;

/// <summary>
/// The sum of the parts an expansion forms, built once instead of merging the running sum
/// with every part (which costs the length of the running sum each time: cubic for a power).
/// Like terms of polynomial parts are gathered under the text of their factors and the canonical
/// sum is sorted once at the end. The result is the same tree text as adding the parts one by
/// one with <see cref="ExpressionNeuron.Add"/> from 0; where that cannot be guaranteed (a part
/// that is not a polynomial with rational coefficients and whole exponents, or two variables
/// that the canonical order cannot tell apart) the parts are added one by one after all.
/// </summary>
internal sealed class TermCollector
{
    private readonly List<ExpressionNeuron> parts = new();
    private readonly Dictionary<string, Like> likes = new(StringComparer.Ordinal);
    private readonly List<Like> order = new();
    private readonly Dictionary<long, string> variables = new();
    private BigRational? constant;
    private bool gathering = true;

    /// <summary>Adds one part (a term, a number or a canonical sum) after those already added.</summary>
    public void Add(ExpressionNeuron part)
    {
        parts.Add(part);
        if (gathering)
        {
            gathering = Gather(part);
        }
    }

    /// <summary>The canonical sum of every part added, as new nodes.</summary>
    public ExpressionNeuron Sum()
    {
        if (gathering && parts.Count > 1)
        {
            var built = Build();
            if (built != null)
            {
                return built;
            }
        }
        ExpressionNeuron result = ExpressionNeuron.MakeLeaf("0");
        foreach (var part in parts)
        {
            // The running sum is always a fresh tree of our own, so only the part is copied.
            result = ExpressionNeuron.AddNoCopy(result, part.Clone());
        }
        return result;
    }

    private bool Gather(ExpressionNeuron part)
    {
        if (part.Kind != "Sum")
        {
            return GatherTerm(part);
        }
        foreach (var term in part.Children)
        {
            if (term.Kind == "Sum" || !GatherTerm(term))
            {
                return false;
            }
        }
        return true;
    }

    private bool GatherTerm(ExpressionNeuron term)
    {
        if (term.Kind == "Number")
        {
            var value = term.GetValue();
            if (value == null || !value.IsRational())
            {
                return false;
            }
            constant = constant == null ? value : Irrational.Sum(constant, value, false);
            return true;
        }
        List<ExpressionNeuron> factors;
        BigRational coefficient;
        if (term.Kind == "Product")
        {
            if (term.Children.Count < 2)
            {
                return false;
            }
            var first = term.Children[0];
            int start = first.Kind == "Number" ? 1 : 0;
            coefficient = start == 1 ? first.GetValue()! : new BigRational(1, 1, false);
            if (!coefficient.IsRational())
            {
                return false;
            }
            factors = ExpressionNeuronTool.Tail(term.Children, start);
        }
        else
        {
            coefficient = new BigRational(1, 1, false);
            factors = ExpressionNeuronTool.ListOf(term);
        }
        if (factors.Count == 0)
        {
            return false;
        }
        var key = new System.Text.StringBuilder();
        foreach (var factor in factors)
        {
            if (!IsMonomialFactor(factor))
            {
                return false;
            }
            factor.WriteText(key);
            key.Append(' ');
        }
        string text = key.ToString();
        if (likes.TryGetValue(text, out var like))
        {
            like.Coefficient = Irrational.Sum(like.Coefficient, coefficient, false);
            like.Count++;
        }
        else
        {
            like = new Like(term, factors, coefficient);
            likes.Add(text, like);
            order.Add(like);
        }
        return true;
    }

    /// <summary>
    /// A variable or a variable to a whole rational power. Variables whose names the canonical
    /// order ranks alike (ab and ba) are left to the one-by-one sum.
    /// </summary>
    private bool IsMonomialFactor(ExpressionNeuron factor)
    {
        var variable = factor;
        if (factor.Kind == "Power")
        {
            if (factor.Children.Count != 2)
            {
                return false;
            }
            var exponent = factor.Children[1].GetValue();
            if (factor.Children[1].Kind != "Number" || exponent == null || !exponent.IsRational() || !exponent.IsInteger()
                || exponent.Numerator.BitCount() > 50)
            {
                return false;
            }
            variable = factor.Children[0];
        }
        if (variable.Kind != "Identifier")
        {
            return false;
        }
        string name = variable.Name;
        long rank = 0;
        foreach (char c in name.Trim())
        {
            rank += ExpressionNeuronTool.CodePoint(c);
        }
        if (variables.TryGetValue(rank, out var known))
        {
            return string.Equals(known, name, StringComparison.Ordinal);
        }
        variables.Add(rank, name);
        return true;
    }

    /// <summary>The canonical sum of the gathered terms, or null when their order is not strict.</summary>
    private ExpressionNeuron? Build()
    {
        var terms = new List<ExpressionNeuron>(order.Count);
        foreach (var like in order)
        {
            var term = like.Term();
            if (term != null)
            {
                terms.Add(term);
            }
        }
        terms.Sort((u, v) => OperatorExpression.Precedes(u, v) ? -1 : OperatorExpression.Precedes(v, u) ? 1 : 0);
        for (int i = 1; i < terms.Count; i++)
        {
            if (!OperatorExpression.Precedes(terms[i - 1], terms[i]))
            {
                return null;
            }
        }
        ExpressionNeuron sum = terms.Count switch
        {
            0 => ExpressionNeuron.MakeLeaf("0"),
            1 => terms[0],
            _ => new OperatorExpression(TokenType.PLUS, terms),
        };
        return constant == null ? sum : OperatorExpression.AddNumber(ExpressionNeuron.MakeNumber(ExpressionNeuron.PositiveZero(constant)), sum);
    }

    /// <summary>Like terms: the factors of the first one and the sum of their coefficients.</summary>
    private sealed class Like
    {
        private readonly ExpressionNeuron first;
        private readonly List<ExpressionNeuron> factors;

        public Like(ExpressionNeuron first, List<ExpressionNeuron> factors, BigRational coefficient)
        {
            this.first = first;
            this.factors = factors;
            Coefficient = coefficient;
        }

        public BigRational Coefficient { get; set; }

        public int Count { get; set; } = 1;

        /// <summary>The term as the canonical sum writes it (a lone term as it came); null when it cancelled.</summary>
        public ExpressionNeuron? Term()
        {
            if (Count == 1)
            {
                return first.Clone();
            }
            if (Coefficient.Numerator.IsZeroValue())
            {
                return null;
            }
            var list = new List<ExpressionNeuron>(factors.Count + 1);
            bool unit = Coefficient.IsInteger() && !Coefficient.IsNegative() && Coefficient.Numerator.IsOneValue();
            if (!unit)
            {
                list.Add(ExpressionNeuron.MakeNumber(ExpressionNeuron.PositiveZero(Coefficient)));
            }
            foreach (var factor in factors)
            {
                list.Add(factor.Clone());
            }
            return list.Count == 1 ? list[0] : new OperatorExpression(TokenType.ASTERISK, list);
        }
    }
}
