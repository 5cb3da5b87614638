using Solver.Expressions;

namespace Solver.Rules;

/// <summary>
/// The matcher: walks a subject and a pattern side by side and binds the pattern's coefficient
/// names to the subject's numbers. Names bind only at the leading term of a sum, the leading
/// factor of a product and the exponent of a power; everywhere else a name matches only itself.
/// <example>a*x^n against 3*x^5 binds a to "3" and n to "5"; against x^5 alone a is "1".</example>
/// </summary>
public class MathState
{
    /// <summary>False as soon as any part of the match fails.</summary>
    public bool Matched;

    public ExpressionNeuron? Subject;

    public ExpressionNeuron? PatternTree;

    /// <summary>Pattern name → text of the subject's number bound to it.</summary>
    public Dictionary<string, string> Bindings = new();

    /// <summary>Matches subject against pattern with a fresh binding map.</summary>
    public bool Match(ExpressionNeuron? subject, ExpressionNeuron? pattern)
    {
        Matched = true;
        Subject = subject;
        PatternTree = pattern;
        Bindings = new Dictionary<string, string>();
        MatchNode(subject, pattern);
        return Matched;
    }

    public void Fail() => Matched = false;

    /// <summary>
    /// One step of the walk; it only ever clears <see cref="Matched"/> and adds bindings.
    /// A name bound twice in one match is an error of the rule, raised by the map.
    /// </summary>
    public void MatchNode(ExpressionNeuron? s, ExpressionNeuron? p)
    {
        using var _ = DepthGuard.Enter();
        // Tail positions continue in the loop rather than recursing.
        while (true)
        {
            if (s == null || p == null)
            {
                Fail();
                return;
            }
            if (s.ToText() == p.ToText())
            {
                return;
            }
            switch (p.Kind)
            {
                case "Sum":
                case "Product":
                    if (!MatchOperands(s, p, out var next))
                    {
                        return;
                    }
                    (s, p) = next;
                    continue;
                case "Power":
                    if (IsPower(s) && IsPower(p) && s.Children[0].ToText() == "e" && p.Children[0].ToText() == "e")
                    {
                        (s, p) = (s.Children[1], p.Children[1]);
                        continue;
                    }
                    if (!IsPower(s) || !IsPower(p))
                    {
                        Fail();
                        return;
                    }
                    var subjectExponent = s.Children[1];
                    var patternExponent = p.Children[1];
                    if (patternExponent.Kind == "Number" && subjectExponent.Kind == "Number" &&
                        patternExponent.Name != subjectExponent.Name)
                    {
                        Fail();
                    }
                    else if (patternExponent.Kind == "Identifier" && subjectExponent.Kind == "Number")
                    {
                        Bindings.Add(patternExponent.Name, subjectExponent.Name);
                    }
                    (s, p) = (s.Children[0], p.Children[0]);
                    continue;
                case "Function":
                case "FunctionN":
                    MatchNode(s.Head, p.Head);
                    if (!Matched)
                    {
                        return;
                    }
                    PairChildren(s.Children, 0, p.Children, 0);
                    return;
                case "Number":
                case "Identifier":
                    if (s.Kind != p.Kind || s.Name != p.Name)
                    {
                        Fail();
                    }
                    return;
                case "FunctionPrefix":
                case "FunctionPostfix":
                    if (p.Operator != s.Operator || s.Kind != p.Kind)
                    {
                        Fail();
                        return;
                    }
                    (s, p) = (s.Children.Count > 0 ? s.Children[0] : null, p.Children.Count > 0 ? p.Children[0] : null);
                    continue;
                default:
                    return;
            }
        }
    }

    private static bool IsPower(ExpressionNeuron e) => e.Kind == "Power" && e.Children.Count >= 2;

    /// <summary>
    /// A pattern sum or product: binds its coefficient slot, then pairs the operands. Returns true
    /// with the pair to go on with when a single subject term is matched against the pattern's
    /// one remaining operand.
    /// </summary>
    private bool MatchOperands(ExpressionNeuron s, ExpressionNeuron p, out (ExpressionNeuron?, ExpressionNeuron?) next)
    {
        next = default;
        if (p.Children.Count == 0)
        {
            Fail();
            return false;
        }
        bool isSum = p.Kind == "Sum";
        bool skip = false;
        string fallback = isSum ? "0" : "1";
        if (s.Kind == p.Kind && s.Children.Count > 0 && s.Children[0].Kind == "Number")
        {
            skip = true;
            fallback = s.Children[0].Name;
        }
        int start = p.Children[0].Kind == "Number" ? 1 : 0;
        // "x" is the variable in a sum as in a product: bound, x + sin(x) would match 5 + sin(x).
        if (start < p.Children.Count && p.Children[start].Kind == "Identifier" && p.Children[start].Name != "x")
        {
            Bindings.Add(p.Children[start].Name, fallback);
            start++;
        }
        if (s.Kind is "Sum" or "Product")
        {
            PairChildren(s.Children, skip ? 1 : 0, p.Children, start);
            return false;
        }
        if (p.Children.Count != start + 1)
        {
            Fail();
            return false;
        }
        if (!Matched)
        {
            return false;
        }
        next = (s, p.Children[start]);
        return true;
    }

    /// <summary>Pairs two operand lists in order; a list with operands left over fails.</summary>
    private void PairChildren(List<ExpressionNeuron> subject, int i, List<ExpressionNeuron> pattern, int j)
    {
        while (i < subject.Count && j < pattern.Count && Matched)
        {
            MatchNode(subject[i], pattern[j]);
            i++;
            j++;
        }
        if (Matched && (i < subject.Count || j < pattern.Count))
        {
            Fail();
        }
    }
}
