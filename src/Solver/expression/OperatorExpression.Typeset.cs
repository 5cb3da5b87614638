using Solver.Expressions.Typeset;

namespace Solver.Expressions;

/// <summary>
/// Typesetting of sums, products, powers, quotients and roots. Sums are shown from the last
/// stored term to the first (x² + x + 1 is stored from the 1); products multiply by juxtaposition
/// with a dot in a few fixed cases; negative powers become stacked fractions.
/// </summary>
public partial class OperatorExpression
{
    /// <summary>
    /// The multiplication dot between factors: the bullet operator, which sits at the middle of the line and is as wide
    /// as a full stop. A full stop on the baseline would make 6·2^x read as the decimal 6.2.
    /// </summary>
    public const string MultiplicationDot = "\u2219";

    public override ExpressionToken? Typeset(ExpressionToken? parent, ExpressionPosition position, float scale, bool parenthesise)
    {
        using var _ = DepthGuard.Enter();
        if (Normalized)
        {
            if (Kind is "Number" or "Identifier" or "FunctionPrefix" or "FunctionPostfix" or "Function" or "FunctionN")
                return TypesetNode(position, scale);
            return TypesetNormalized(position, scale, parenthesise);
        }
        return TypesetAsParsed(position, scale);
    }

    private static string SeparatorOf(TokenType op, string? kind) =>
        kind == "Product" || op == TokenType.ASTERISK ? ""
        : op == TokenType.MINUS ? "−"
        : TokenTypeCharacter.ToChar(op).ToString();

    private ExpressionToken TypesetNormalized(ExpressionPosition position, float scale, bool parenthesise)
    {
        var t = Frame(position, scale);
        var pen = new ExpressionPosition(0, 0);

        var parentOperator = GetParent() as OperatorExpression;
        bool p = parentOperator is not null && parenthesise && parentOperator.Operator != TokenType.SLASH
            && Precedence.Of(Operator) < Precedence.Of(parentOperator.Operator)
            && !(scale < 1);

        if (Kind == "Power" && Children.Count == 2)
        {
            pen = TypesetNormalizedPower(t, Children[0], Children[1], pen);
            Finish(t, pen);
            return t;
        }

        string s = SeparatorOf(Operator, Kind);
        if (p) pen = Write(t, "(", pen);

        int first = 0;
        bool product = Kind == "Product";
        if (product && Children.Count >= 2 && Children[0].Name == "1") first = 1;

        if (product && UlityExpression.HasNegativePowerFactor(this))
        {
            pen = TypesetProductAsFraction(t, first, pen);
        }
        else
        {
            if (product && Children.Count >= 2 && Children[0].Name == "-1")
            {
                pen = Write(t, "-", pen);
                first = 1;
            }
            if (Kind == "Sum")
                pen = TypesetTermsFromLast(t, first, s, pen);
            else
                pen = TypesetFactors(t, first, s, pen);
        }

        if (p) pen = Write(t, ")", pen);
        Finish(t, pen);
        return t;
    }

    private ExpressionPosition TypesetNormalizedPower(ExpressionToken t, ExpressionNeuron radicand, ExpressionNeuron exponent, ExpressionPosition pen)
    {
        if (exponent.Kind == "Number" && exponent.Value is { } v)
        {
            if (exponent.Name == "1/2" && radicand.Kind == "Number" && radicand.Name == "-1")
                return Write(t, "i", pen);
            if (v.IsRational() && !v.IsInteger() && !v.IsNegative() && v.NumeratorText() == "1")
                return TypesetExactRoot(t, radicand, v.DenominatorText(), pen);
            if (exponent.Name.Contains('-'))
            {
                string s = exponent.Name.Replace("-", "");
                var denominator = s == "1" ? radicand : PowerAside(radicand, s);
                return TypesetQuotient(MakeLeaf("1"), denominator, t, pen);
            }
        }
        return TypesetPower(radicand, exponent, t, pen);
    }

    /// <summary>
    /// The power base ^ magnitude shown under a fraction bar (x^−2 as 1 over x²). The base keeps
    /// its parent: typesetting must not rewire the tree, and its parentheses come from the real parent.
    /// </summary>
    private static OperatorExpression PowerAside(ExpressionNeuron @base, string magnitude)
    {
        var parent = @base.GetParent();
        var power = new OperatorExpression(@base, TokenType.CARET, MakeLeaf(magnitude));
        @base.SetParent(parent);
        return power;
    }

    /// <summary>Terms from the last to the first; no "+" before a term that shows its own minus sign.</summary>
    private ExpressionPosition TypesetTermsFromLast(ExpressionToken t, int first, string s, ExpressionPosition pen)
    {
        for (int j = Children.Count - 1; j > first; j--)
        {
            pen = Place(t, Children[j], pen).End;
            var next = Children[j - 1];
            bool add = s != "+"
                || !UlityExpression.HasNegativeCoefficient(next)
                || UlityExpression.HasNegativePowerFactor(next);
            if (add) pen = Write(t, s, pen);
        }
        if (first < Children.Count) pen = Place(t, Children[first], pen).End;
        return pen;
    }

    /// <summary>Factors side by side; once a dot has been needed (2·3^x, sin x·cos x) every later gap shows one.</summary>
    private ExpressionPosition TypesetFactors(ExpressionToken t, int first, string s, ExpressionPosition pen)
    {
        if (first >= Children.Count) return pen;
        string separator = s;
        bool product = Kind == "Product";
        for (int j = first; j < Children.Count - 1; j++)
        {
            var a = Children[j];
            var b = Children[j + 1];
            pen = Place(t, a, pen).End;
            if (product && NeedsDot(a, b)) separator = MultiplicationDot;
            pen = Write(t, separator, pen);
        }
        return Place(t, Children[^1], pen).End;
    }

    private static bool NeedsDot(ExpressionNeuron a, ExpressionNeuron b) =>
        (a.Kind == "Number" && b.Kind == "Power" && b.Children.Count == 2 && b.Children[0].Kind == "Number" && b.Children[1].Kind != "Number")
        || (a.Kind == "Function" && b.Kind == "Function");

    /// <summary>
    /// A product with negative powers as one stacked fraction: a leading fraction number first,
    /// then the other factors over the bases of the negative powers (2·x·y^−1 reads 2x over y).
    /// </summary>
    private ExpressionPosition TypesetProductAsFraction(ExpressionToken t, int first, ExpressionPosition pen)
    {
        if (first < Children.Count && Children[first] is { Kind: "Number", Value: { } v } && !v.IsInteger())
        {
            pen = Place(t, Children[first], pen).End;
            first++;
        }

        var over = new List<ExpressionNeuron>();
        var under = new List<ExpressionNeuron>();
        for (int j = first; j < Children.Count; j++)
        {
            var factor = Children[j];
            if (factor.Kind == "Power" && factor.Children.Count == 2
                && factor.Children[1] is { Kind: "Number", Value: { } e } exponent && e.IsNegative())
            {
                string s = exponent.Name.Replace("-", "");
                under.Add(s == "1" ? factor.Children[0] : PowerAside(factor.Children[0], s));
            }
            else
            {
                over.Add(factor);
            }
        }
        var numerator = over.Count > 0 ? new OperatorExpression(TokenType.ASTERISK, over) : Parse("1");
        var denominator = under.Count > 0 ? new OperatorExpression(TokenType.ASTERISK, under) : Parse("1");
        return TypesetQuotient(numerator, denominator, t, pen);
    }

    /// <summary>A node straight from the parser (not simplified): two operands and the operator as written.</summary>
    private ExpressionToken TypesetAsParsed(ExpressionPosition position, float scale)
    {
        var t = Frame(position, scale);
        var pen = new ExpressionPosition(0, 0);
        var left = Left ?? (Children.Count > 0 ? Children[0] : null);
        var right = Right ?? (Children.Count > 1 ? Children[1] : null);
        if (left is null || right is null)
        {
            Finish(t, Write(t, ToText(), pen));
            return t;
        }

        var parentOperator = GetParent() as OperatorExpression;
        bool p = !CalculatorMode && parentOperator is not null && parentOperator.Operator != TokenType.SLASH
            && Precedence.Of(Operator) < Precedence.Of(parentOperator.Operator) && !(scale < 1);

        if (Operator == TokenType.CARET)
        {
            if (right.Kind == "Number" && right.Name == "1/2")
                pen = left.ToText() == "(-1)" ? Write(t, "i", pen) : TypesetPlainRoot(t, left, null, pen);
            else if (right.Operator == TokenType.SLASH && right.Children.Count == 2 && right.Children[0].Name == "1"
                && right.Children[1].Name is "3" or "4")
                pen = TypesetPlainRoot(t, left, right.Children[1].Name, pen);
            else
                pen = TypesetPower(left, right, t, pen);
            Finish(t, pen);
            return t;
        }
        if (Operator == TokenType.SLASH)
        {
            Finish(t, TypesetQuotient(left, right, t, pen));
            return t;
        }

        string s = SeparatorOf(Operator, Kind);
        if (p) pen = Write(t, "(", pen);
        bool sign = false;
        if (Operator == TokenType.ASTERISK && left.ToText() == "(-1)")
        {
            pen = Write(t, "−", pen);
            sign = true;
        }
        else
        {
            pen = Place(t, left, pen).End;
        }

        string separator = s;
        if (Operator == TokenType.ASTERISK)
        {
            bool dot = (!sign && (right.Kind == "Number" || (right.Operator == TokenType.CARET && right.Children.Count > 0 && right.Children[0].Kind == "Number")))
                || (left.Kind == "Function" && right.Kind == "Function");
            separator = dot ? MultiplicationDot : CalculatorMode ? (sign ? s : MultiplicationDot) : s;
        }
        else if (Operator == TokenType.PLUS && CalculatorMode)
        {
            separator = "";
        }
        pen = Write(t, separator, pen);

        if (Operator == TokenType.ASTERISK && right.Kind == "FunctionPrefix")
        {
            pen = Write(t, "(", pen);
            pen = Place(t, right, pen).End;
            pen = Write(t, ")", pen);
        }
        else
        {
            pen = Place(t, right, pen).End;
        }
        if (p) pen = Write(t, ")", pen);
        Finish(t, pen);
        return t;
    }

    /// <summary>A stacked fraction of two nodes; a product of one factor loses its wrapper first.</summary>
    public ExpressionPosition TypesetQuotient(ExpressionNeuron numerator, ExpressionNeuron denominator, ExpressionToken t, ExpressionPosition p)
    {
        if (numerator.Kind == "Product" && numerator.Children.Count == 1) numerator = numerator.Children[0];
        if (denominator.Kind == "Product" && denominator.Children.Count == 1) denominator = denominator.Children[0];
        return StackFraction(numerator, denominator, t, p, parenthesise: false);
    }

    /// <summary>
    /// The base, then the exponent at half size 10 units up; the pen comes back to the baseline
    /// after three quarters of the exponent's width. After a function name (sin²(x)) the
    /// exponent moves to follow the name.
    /// </summary>
    public ExpressionPosition TypesetPower(ExpressionNeuron radicand, ExpressionNeuron exponent, ExpressionToken t, ExpressionPosition p)
    {
        float y0 = p.Y;
        var b = Place(t, radicand, p);
        var q = Move(b.End, 0, 10);
        var e = Place(t, exponent, q, 0.5f);
        if (e.Height > 1) e.Origin = Move(e.Origin, 0, (e.Height - 1) * 10);
        float end = e.End.X - 0.25f * (e.End.X - q.X);
        e.End.X = end;

        if (radicand.Kind is "Function" or "FunctionN" && radicand.ArgumentsInParentheses
            && b.Children.Count > 0 && b.Children[0].Type == ExpressionTokenType.LIST)
        {
            float d = e.Origin.X;
            e.Origin.X = p.X + b.Children[0].End.X;
            for (int i = 1; i < b.Children.Count; i++)
                b.Children[i].Origin.X += end - d;
        }
        return new ExpressionPosition(end, y0);
    }

    /// <summary>A root of a simplified power x^(1/q): sign, index above it for q > 2, radicand and overbar.</summary>
    private static ExpressionPosition TypesetExactRoot(ExpressionToken t, ExpressionNeuron radicand, string q, ExpressionPosition pen)
    {
        var sign = t.AddSprite(3, pen);
        if (q != "2") t.AddScaledText(q, Move(pen, 0, 20), 0.6f);
        var inside = Place(t, radicand, Move(pen, W("W")), 1, false);
        var r = inside.End;
        t.Depth = inside.Depth + 0.25f;
        t.AddLine(r.X * 0.5f - 6.25f, r.Y + (t.Depth + t.Height - 0.25f) * 20, r.X - 22.5f);
        sign.Height = t.Height + t.Depth - 0.25f;
        return Move(r, 5);
    }

    /// <summary>A root written in the input (x^(1/2), x^(1/3), x^(1/4)) and not simplified.</summary>
    private static ExpressionPosition TypesetPlainRoot(ExpressionToken t, ExpressionNeuron radicand, string? index, ExpressionPosition pen)
    {
        var sign = t.AddSprite(3, pen);
        if (index is not null) t.AddScaledText(index, Move(pen, 0, 20), 0.6f);
        var r = Place(t, radicand, Move(pen, W("W")), 1, false).End;
        t.AddLine(r.X * 0.5f - 6.25f, r.Y + t.Height * 20, r.X - 22.5f);
        sign.Height = t.Height;
        return Move(r, 5);
    }
}
