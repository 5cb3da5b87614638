using System.Text;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Algebra;

/// <summary>
/// A canonical sum of monomials (rational coefficient, variables to whole powers) held as
/// numbers rather than trees, so that the pairwise products of an expansion cost a coefficient
/// product and an exponent merge each, with no tree built, normalised or printed in between.
/// It is used only where its products and its order are exactly those of the tree
/// arithmetic: (3·x·y²)·(2·x⁻¹) is 6·y², terms ordered as the canonical sum orders them.
/// Anything else (calls, constants such as π, exact roots, fractional exponents, two variable
/// names that the canonical order ranks alike) is not read, and the caller multiplies trees.
/// </summary>
internal sealed class MonomialSum
{
    private readonly List<Term> terms;
    private readonly Dictionary<string, Variable> variables;

    private MonomialSum(List<Term> terms, Dictionary<string, Variable> variables, int width)
    {
        this.terms = terms;
        this.variables = variables;
        Width = width;
    }

    /// <summary>How many operands the distributing product walks over: the terms of a sum, else 1.</summary>
    public int Width { get; }

    /// <summary>The monomial sum a tree stands for, or null when it is not one.</summary>
    public static MonomialSum? From(ExpressionNeuron e) => SumOf(ExpressionNeuronTool.ListOf(e));

    /// <summary>The sum of several trees (terms, numbers or canonical sums) as one monomial sum, or null.</summary>
    public static MonomialSum? SumOf(List<ExpressionNeuron> parts)
    {
        var variables = new Dictionary<string, Variable>(StringComparer.Ordinal);
        var likes = new Gathering();
        int width = 0;
        foreach (var part in parts)
        {
            var children = part.Kind == "Sum" ? part.Children : ExpressionNeuronTool.ListOf(part);
            foreach (var child in children)
            {
                var term = ReadTerm(child, variables);
                if (term == null)
                {
                    return null;
                }
                likes.Add(term);
            }
            width += children.Count;
        }
        return new MonomialSum(likes.Terms(), variables, width);
    }

    /// <summary>
    /// The product with every term of this sum multiplied by every term of the other, like terms
    /// collected; null when the two use variables that the canonical order cannot tell apart.
    /// </summary>
    public MonomialSum? Times(MonomialSum other)
    {
        var joined = new Dictionary<string, Variable>(variables, StringComparer.Ordinal);
        foreach (var (name, variable) in other.variables)
        {
            if (!joined.ContainsKey(name))
            {
                if (!Register(joined, variable.Node))
                {
                    return null;
                }
            }
        }
        var likes = new Gathering();
        foreach (var a in terms)
        {
            foreach (var b in other.terms)
            {
                likes.Add(a.Times(b));
            }
        }
        var product = likes.Terms();
        return new MonomialSum(product, joined, Math.Max(1, product.Count));
    }

    /// <summary>
    /// The canonical tree: the number first, then the terms in the canonical order; null if the
    /// tree order does not confirm that order (then the caller takes the tree arithmetic).
    /// </summary>
    public ExpressionNeuron? ToTree()
    {
        var ordered = new List<Term>(terms.Count);
        Term? constant = null;
        foreach (var term in terms)
        {
            if (term.Factors.Length == 0)
            {
                constant = term;
            }
            else
            {
                ordered.Add(term);
            }
        }
        ordered.Sort(Term.Compare);
        var nodes = new List<ExpressionNeuron>(terms.Count);
        if (constant != null)
        {
            nodes.Add(ExpressionNeuron.MakeNumber(constant.Coefficient));
        }
        int first = nodes.Count;
        foreach (var term in ordered)
        {
            nodes.Add(term.ToTree(variables));
            if (nodes.Count - first > 1 && !OperatorExpression.Precedes(nodes[^2], nodes[^1]))
            {
                return null;
            }
        }
        return nodes.Count switch
        {
            0 => ExpressionNeuron.MakeLeaf("0"),
            1 => nodes[0],
            _ => Node(TokenType.PLUS, nodes),
        };
    }

    /// <summary>A canonical node over its operands, each linked to it as its parent.</summary>
    private static OperatorExpression Node(TokenType op, List<ExpressionNeuron> operands)
    {
        var node = new OperatorExpression(op, operands);
        foreach (var operand in operands)
        {
            operand.SetParent(node);
        }
        return node;
    }

    /// <summary>A term of a canonical sum: a rational number, or a monomial in canonical form.</summary>
    private static Term? ReadTerm(ExpressionNeuron e, Dictionary<string, Variable> variables)
    {
        if (e.Kind == "Number")
        {
            var value = e.GetValue();
            return value != null && value.IsRational() ? new Term(value, Array.Empty<Factor>()) : null;
        }
        var children = e.Kind == "Product" ? e.Children : ExpressionNeuronTool.ListOf(e);
        if (e.Kind == "Product" && children.Count < 2)
        {
            return null;
        }
        BigRational coefficient = new(1, 1, false);
        int start = 0;
        if (children[0].Kind == "Number")
        {
            coefficient = children[0].GetValue()!;
            // A canonical product has no coefficient 1 or 0 and some factor after it.
            if (!coefficient.IsRational() || coefficient.Numerator.IsZeroValue() || IsOne(coefficient) || e.Kind != "Product")
            {
                return null;
            }
            start = 1;
        }
        var factors = new Factor[children.Count - start];
        for (int i = start; i < children.Count; i++)
        {
            var factor = ReadFactor(children[i], variables);
            if (factor == null)
            {
                return null;
            }
            factors[i - start] = factor.Value;
            // Canonical factors come in the order of their variables, each once.
            if (i > start && factors[i - start - 1].Rank >= factor.Value.Rank)
            {
                return null;
            }
        }
        return new Term(coefficient, factors);
    }

    /// <summary>x or x^k for a variable x and a whole k other than 0 and 1.</summary>
    private static Factor? ReadFactor(ExpressionNeuron f, Dictionary<string, Variable> variables)
    {
        var variable = f;
        long exponent = 1;
        if (f.Kind == "Power")
        {
            if (f.Children.Count != 2 || f.Children[1].Kind != "Number")
            {
                return null;
            }
            var value = f.Children[1].GetValue();
            if (value == null || !value.IsRational() || !value.IsInteger() || value.Numerator.BitCount() > 50)
            {
                return null;
            }
            exponent = value.Numerator.LongValue();
            if (value.IsNegative())
            {
                exponent = -exponent;
            }
            if (exponent is 0 or 1)
            {
                return null;
            }
            variable = f.Children[0];
        }
        if (variable.Kind != "Identifier" || !Register(variables, variable))
        {
            return null;
        }
        return new Factor(variable.Name, variables[variable.Name].Rank, exponent);
    }

    /// <summary>
    /// Records a variable; false when another name has the same rank in the canonical order
    /// (the sum of its character codes), since the tree order would not tell the two apart.
    /// </summary>
    private static bool Register(Dictionary<string, Variable> variables, ExpressionNeuron node)
    {
        string name = node.Name;
        if (variables.ContainsKey(name))
        {
            return true;
        }
        long rank = 0;
        foreach (char c in name.Trim())
        {
            rank += ExpressionNeuronTool.CodePoint(c);
        }
        foreach (var known in variables.Values)
        {
            if (known.Rank == rank)
            {
                return false;
            }
        }
        variables.Add(name, new Variable(node, rank));
        return true;
    }

    private static bool IsOne(BigRational v) => !v.IsNegative() && v.IsInteger() && v.Numerator.IsOneValue();

    private readonly record struct Variable(ExpressionNeuron Node, long Rank);

    private readonly record struct Factor(string Name, long Rank, long Exponent);

    /// <summary>Like terms gathered under their factors, coefficients added in arrival order; zeros dropped.</summary>
    private sealed class Gathering
    {
        private readonly Dictionary<string, Term> likes = new(StringComparer.Ordinal);
        private readonly List<string> order = new();

        public void Add(Term term)
        {
            if (term.Coefficient.Numerator.IsZeroValue())
            {
                return;
            }
            string key = term.Key();
            if (likes.TryGetValue(key, out var like))
            {
                likes[key] = new Term(Irrational.Sum(like.Coefficient, term.Coefficient, false), like.Factors);
            }
            else
            {
                likes.Add(key, term);
                order.Add(key);
            }
        }

        public List<Term> Terms()
        {
            var result = new List<Term>(order.Count);
            foreach (var key in order)
            {
                var term = likes[key];
                if (!term.Coefficient.Numerator.IsZeroValue())
                {
                    result.Add(term);
                }
            }
            return result;
        }
    }

    private sealed class Term
    {
        public Term(BigRational coefficient, Factor[] factors)
        {
            Coefficient = ExpressionNeuron.PositiveZero(coefficient);
            Factors = factors;
        }

        public BigRational Coefficient { get; }

        /// <summary>The factors in the order of their variables.</summary>
        public Factor[] Factors { get; }

        public string Key()
        {
            var key = new StringBuilder();
            foreach (var f in Factors)
            {
                key.Append(f.Name).Append('^').Append(f.Exponent).Append(' ');
            }
            return key.ToString();
        }

        /// <summary>The product: coefficients multiplied, exponents of a variable added, zero powers dropped.</summary>
        public Term Times(Term other)
        {
            var merged = new List<Factor>(Factors.Length + other.Factors.Length);
            int i = 0;
            int j = 0;
            while (i < Factors.Length || j < other.Factors.Length)
            {
                if (j >= other.Factors.Length || (i < Factors.Length && Factors[i].Rank < other.Factors[j].Rank))
                {
                    merged.Add(Factors[i++]);
                }
                else if (i >= Factors.Length || other.Factors[j].Rank < Factors[i].Rank)
                {
                    merged.Add(other.Factors[j++]);
                }
                else
                {
                    long exponent = Factors[i].Exponent + other.Factors[j].Exponent;
                    if (exponent != 0)
                    {
                        merged.Add(Factors[i] with { Exponent = exponent });
                    }
                    i++;
                    j++;
                }
            }
            // A unit coefficient (the 1 of x + 1, the x of x + y) needs no product of big numbers.
            var coefficient = IsOne(other.Coefficient) ? Coefficient
                : IsOne(Coefficient) ? other.Coefficient
                : Irrational.Multiply(Coefficient, other.Coefficient, false);
            return new Term(coefficient, merged.ToArray());
        }

        /// <summary>
        /// The canonical order of sum terms: factor lists compared from their last factors
        /// (by variable, then exponent), a list that runs out first coming first.
        /// </summary>
        public static int Compare(Term u, Term v)
        {
            int i = u.Factors.Length - 1;
            int j = v.Factors.Length - 1;
            while (i >= 0 && j >= 0)
            {
                var a = u.Factors[i];
                var b = v.Factors[j];
                if (a.Rank != b.Rank)
                {
                    return a.Rank.CompareTo(b.Rank);
                }
                if (a.Exponent != b.Exponent)
                {
                    return a.Exponent.CompareTo(b.Exponent);
                }
                i--;
                j--;
            }
            return (i < 0).CompareTo(j < 0) * -1;
        }

        public ExpressionNeuron ToTree(Dictionary<string, Variable> variables)
        {
            var nodes = new List<ExpressionNeuron>(Factors.Length + 1);
            if (!IsOne(Coefficient))
            {
                nodes.Add(ExpressionNeuron.MakeNumber(Coefficient));
            }
            foreach (var f in Factors)
            {
                var variable = variables[f.Name].Node.Clone();
                variable.SetParent(null);
                nodes.Add(f.Exponent == 1
                    ? variable
                    : Node(TokenType.CARET, new List<ExpressionNeuron>
                    {
                        variable,
                        ExpressionNeuron.MakeLeaf(f.Exponent.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                    }));
            }
            return nodes.Count == 1 ? nodes[0] : Node(TokenType.ASTERISK, nodes);
        }
    }
}
