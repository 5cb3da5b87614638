/*
 * Collects, for an expression tree, the inner parts u a substitution could replace, each stored as
 * a candidate in which f(u) stands for whatever depends on u. Compute drives the work: it finishes
 * the children first, then adds candidates read from the node's own shape, then takes over or
 * rewrites those its children hold. The lists are shared state between levels, since a function or
 * power also writes into the list of its argument or base and reads it back when passing up. A run
 * therefore belongs at the top node of the expression.
 */
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Rules;

/// <summary>
/// The rule engine's record attached to every expression node: the node it belongs to and the
/// substitution candidates found for it and passed up from its parts.
/// <example>For x^4: f(x^4) (the power itself), then f(x^2).</example>
/// </summary>
public class AssociationalNeuron
{
    public ExpressionNeuron Owner;

    /// <summary>Substitution candidates, in the order they were added.</summary>
    public List<PreferenceNeuron> Preferences;

    public AssociationalNeuron(ExpressionNeuron owner)
    {
        Owner = owner;
        Preferences = new List<PreferenceNeuron>();
    }

    public bool HasPreferences() => Preferences is { Count: > 0 };

    /// <summary>The candidate f(owner) for e (always the owner itself).</summary>
    public void AddSelf(ExpressionNeuron e) =>
        AddPreference(Call(Owner), One(), e, e, false);

    /// <summary>The candidate f(b) for the part a.</summary>
    public void AddFor(ExpressionNeuron a, ExpressionNeuron b) =>
        AddPreference(Call(b), One(), a, b, false);

    /// <summary>
    /// Adds without looking for duplicates: e^(sin(x)) gets f(sin(x)) twice, once from its own
    /// shape and once from its exponent's list.
    /// </summary>
    public void AddPreference(ExpressionNeuron? candidate, ExpressionNeuron? rest, ExpressionNeuron? related,
        ExpressionNeuron? inner, bool inverseOnly) =>
        Preferences.Add(new PreferenceNeuron(candidate)
        {
            Rest = rest,
            Related = related,
            Inner = inner,
            InverseOnly = inverseOnly,
        });

    /// <summary>Rebuilds the candidate lists of the owner and of all its parts, bottom-up.</summary>
    public void Compute()
    {
        using var _ = DepthGuard.Enter();
        var e = Owner;
        // A new list keeps a repeated run from doubling the entries. It also drops what a parent
        // had put here, so running Compute on the argument of sin(x^2+1) alone loses f(x^2+1).
        Preferences = new List<PreferenceNeuron>();
        foreach (var child in e.Children)
        {
            child.Association.Compute();
        }
        // Must come before the pass-up: for sin(x^2+1) this step puts f(x^2+1) into the argument's
        // list, and the next one copies it from there to sin.
        AddOwnCandidates(e);
        PassUpCandidates(e);
    }

    /// <summary>
    /// True when c (whose candidate is f(u)) is already known for a: a holds a candidate that prints
    /// alike, or a and u are powers of one base whose exponents divide, or a is the base of u = a^(1/q).
    /// </summary>
    public static bool IsRelated(ExpressionNeuron a, PreferenceNeuron c)
    {
        string candidate = c.Candidate?.ToText() ?? "";
        foreach (var p in a.Association.Preferences)
        {
            if (p.Candidate?.ToText() == candidate)
            {
                return true;
            }
        }
        var u = c.Candidate is { Children.Count: > 0 } call ? call.Children[0] : null;
        if (u == null)
        {
            return false;
        }
        if (IsNumberPower(a) && IsNumberPower(u) && a.Children[0].ToText() == u.Children[0].ToText())
        {
            // With u = x^2, x^4 is related (4/2 = 2) and x^3 is not (3/2); the answer is final
            // here, without trying the root case below.
            var ratio = BigRational.Divide(a.Children[1].Value!, u.Children[1].Value!);
            return ratio.IsRational() && ratio.IsInteger();
        }
        // For u = x^(1/2), x itself is related, being a whole power of u; for u = x^2 the
        // numerator is 2, so x is not.
        if (IsNumberPower(u) && a.ToText() == u.Children[0].ToText())
        {
            return u.Children[1].Value!.Numerator.IsOneValue();
        }
        return false;
    }

    private void AddOwnCandidates(ExpressionNeuron e)
    {
        switch (e.Kind)
        {
            case "Function":
            case "FunctionN":
                AddSelf(e);
                if (e.Children.Count > 0)
                {
                    var argument = e.Children[0];
                    // Sums and products never offer themselves in their own Compute, so the
                    // enclosing function does it for them; powers and functions already have.
                    if (argument.Kind is "Sum" or "Product")
                    {
                        argument.Association.AddSelf(argument);
                    }
                }
                break;
            case "Power" when e.Children.Count >= 2:
                var b = e.Children[0];
                var n = e.Children[1];
                AddSelf(e);
                if (b.Kind == "Sum")
                {
                    b.Association.AddSelf(b);
                }
                if (n.Kind == "Number" && n.Value is { } v && v.IsRational())
                {
                    if (n.Name == "4")
                    {
                        AddFor(e, ExpressionNeuron.PowerInt(b, 2));
                    }
                    else if (n.Name == "6")
                    {
                        AddFor(e, ExpressionNeuron.PowerInt(b, 2));
                        AddFor(e, ExpressionNeuron.PowerInt(b, 3));
                    }
                    if (v.IsNegative())
                    {
                        // MakeAbsolute changes the number in place, so without the clone the
                        // exponent inside the expression would lose its sign. For x^(-2) the two
                        // candidates are f(x^2) and f(1/x).
                        var positive = v.Clone();
                        positive.MakeAbsolute();
                        AddFor(e, ExpressionNeuron.PowerNumber(b, positive));
                        AddFor(e, ExpressionNeuron.Divide(ExpressionNeuron.MakeLeaf("1"), b));
                    }
                    else if (!v.Numerator.IsOneValue() && !v.IsInteger())
                    {
                        // x^(2/3) gives f(x^(1/3)), of which it is a whole power. A numerator of 1
                        // is left out because the power is then that root already, offered by
                        // AddSelf.
                        var root = new BigRational(BigInteger.FromInt(1), v.Denominator, false);
                        AddFor(e, ExpressionNeuron.PowerNumber(b, root));
                    }
                }
                if (b.ToText() == "e")
                {
                    AddFor(e, n);
                }
                break;
        }
    }

    private void PassUpCandidates(ExpressionNeuron e)
    {
        switch (e.Kind)
        {
            case "Sum" or "Product" when e.Children.Count > 0:
                foreach (var k in e.Children)
                {
                    if (k.Kind == "Number")
                    {
                        continue;
                    }
                    // The child's list may grow while we pass over it (a sum argument adds to its own).
                    foreach (var c in k.Association.Preferences.ToArray())
                    {
                        // Plain f(u) goes on; a form already mixed with other terms, such as
                        // x*f(x^2), is a product and stops here.
                        if (c.Candidate?.Kind == "Function")
                        {
                            PassUp(e, c);
                        }
                    }
                }
                break;
            case "Power" when e.Children.Count > 0:
                foreach (var c in e.Children[0].Association.Preferences.ToArray())
                {
                    // A sum-shaped candidate comes from a base like x+sin(x), which offers
                    // x+f(sin(x)); it is marked here, and the mark stays as powers and functions
                    // further up copy it.
                    AddPreference(c.Candidate, One(), e, c.Inner, c.Candidate?.Kind == "Sum" || c.InverseOnly);
                }
                if (e.Children.Count > 1)
                {
                    foreach (var c in e.Children[1].Association.Preferences.ToArray())
                    {
                        AddPreference(c.Candidate, One(), e, c.Inner, c.InverseOnly);
                    }
                }
                break;
            case "Function" when e.Children.Count > 0:
                foreach (var c in e.Children[0].Association.Preferences.ToArray())
                {
                    AddPreference(c.Candidate, One(), e, c.Inner, c.InverseOnly);
                }
                break;
        }
    }

    /// <summary>A child's candidate f(u) offered for the whole sum or product e.</summary>
    private void PassUp(ExpressionNeuron e, PreferenceNeuron c)
    {
        if (IsRelated(e, c))
        {
            return;
        }
        var keep = new List<ExpressionNeuron>();
        var rest = new List<ExpressionNeuron>();
        var dependent = new List<ExpressionNeuron>();
        int count = 0;
        // Numbers count as covered yet stay in both lists, so a constant alone does not prevent
        // the whole-expression case below. The child that supplied c is related through its own
        // list, so dependent is never empty.
        foreach (var child in e.Children)
        {
            if (child.Kind == "Number")
            {
                keep.Add(child);
                rest.Add(child);
                count++;
            }
            else if (!IsRelated(child, c))
            {
                keep.Add(child);
                rest.Add(child);
            }
            else
            {
                dependent.Add(child);
                count++;
            }
        }
        var u = c.Candidate!.Children.Count > 0 ? c.Candidate.Children[0] : null;
        // 3*sin(x) ends here with plain f(sin(x)) and rest 1, the factor 3 left out.
        if (count > 0 && count == e.Children.Count)
        {
            AddPreference(c.Candidate, One(), e, u, false);
            return;
        }
        // 3*x*sin(x) gives the candidate 3*x*f(sin(x)), with rest 3*x and related part sin(x).
        keep.Add(c.Candidate);
        var op = e.Kind == "Product" ? TokenType.ASTERISK : TokenType.PLUS;
        AddPreference(Join(keep, op), Join(rest, op), Join(dependent, op), u, false);
    }

    /// <summary>The elements joined by op; one element is itself, none is null.</summary>
    private static ExpressionNeuron? Join(List<ExpressionNeuron> list, TokenType op) => list.Count switch
    {
        0 => null,
        1 => list[0],
        _ => new OperatorExpression(op, list),
    };

    /// <summary>
    /// Lets IsRelated read the exponent's Value without a null test.
    /// </summary>
    private static bool IsNumberPower(ExpressionNeuron e) =>
        e.Kind == "Power" && e.Children.Count >= 2 && e.Children[1].Kind == "Number" && e.Children[1].Value != null;

    private static ExpressionNeuron Call(ExpressionNeuron u) => ExpressionNeuron.MakeFunction(u, "f");

    private static ExpressionNeuron One() => ExpressionNeuron.MakeLeaf("1");
}
