/*
 * Prints an expression tree as LaTeX by one recursive walk that appends to a single StringBuilder.
 * ToLatex starts the walk and tidies the finished string, while the power and fraction helpers
 * enter it for pieces that need not exist as nodes. LatexWriter.Write picks a routine by node type
 * and kind, and those routines call Write again for their operands. The node being printed is
 * passed down as the enclosing one, because an operator decides on parentheses by comparing itself
 * with it; null means the node stands alone or is already grouped. Fractions and quotients build
 * temporary nodes and print those instead of changing the tree.
 */
using System.Text;
using Solver.Numbers;

namespace Solver.Expressions;

public partial class ExpressionNeuron
{
    /// <summary>
    /// The LaTeX form sent with a solved question: <c>{x + 1}</c>, <c>{\frac{-3}{4}}</c>, <c>{\sqrt{x}}</c>,
    /// <c>{sin^2(x)}</c>; every "+-" is written "-".
    /// </summary>
    public string ToLatex()
    {
        var builder = new StringBuilder();
        WriteLatex(builder);
        // Only a plus directly followed by a minus is replaced. The sum and operand writers put
        // spaces around their signs, so this step does not catch "+ -" there and they must drop
        // the plus themselves. Text taken from WriteLatex alone has not had this replacement.
        return builder.ToString().Replace("+-", "-");
    }

    /// <summary>
    /// Appends the LaTeX form of this node, printed on its own. Parentheses around a sum inside a
    /// product are decided by the node that really encloses it during this walk, not by the
    /// <see cref="Parent"/> hint, which copies and rewrites leave pointing elsewhere.
    /// </summary>
    public void WriteLatex(StringBuilder builder) => LatexWriter.Write(this, null, builder);

    /// <summary>LaTeX of base^exponent: <c>{x^2}</c>, <c>{sin^2(x)}</c> for a call base.</summary>
    internal static void WriteLatexPower(ExpressionNeuron @base, ExpressionNeuron exponent, StringBuilder builder)
    {
        // The temporary node is what WritePower hands down as the enclosing one. Its CARET
        // operator keeps WriteOperator from putting parentheses around an operator in the base or
        // the exponent.
        var power = new OperatorExpression(TokenType.CARET, new List<ExpressionNeuron> { @base, exponent });
        LatexWriter.WritePower(power, @base, exponent, builder);
    }

    /// <summary>LaTeX of numerator over denominator: <c>{\frac{1}{x}}</c>.</summary>
    internal static void WriteLatexFraction(ExpressionNeuron numerator, ExpressionNeuron denominator, StringBuilder builder) =>
        LatexWriter.WriteFraction(numerator, denominator, builder);

    private static class LatexWriter
    {
        /// <summary>
        /// Nesting is counted by DepthGuard, so a tree deeper than its limit ends in an
        /// ExpressionLimitException with part of the text already in the builder. Only the operator
        /// branch looks at enclosing; the other branches ignore it.
        /// </summary>
        public static void Write(ExpressionNeuron node, ExpressionNeuron? enclosing, StringBuilder b)
        {
            using var _ = DepthGuard.Enter();
            switch (node)
            {
                case AssignExpression relation:
                    WriteRelation(relation, b);
                    return;
                case ConditionalExpression conditional:
                    b.Append('(');
                    Write(conditional.Condition, conditional, b);
                    b.Append(" ? ");
                    Write(conditional.Then, conditional, b);
                    b.Append(" : ");
                    Write(conditional.Else, conditional, b);
                    b.Append(')');
                    return;
                // An operator node whose kind is that of a leaf or a call must fall through to the
                // default case, since WriteLeafOrCall chooses its layout by Kind and not by class.
                case OperatorExpression op when !IsLeafOrCallKind(op.Kind):
                    WriteOperator(op, enclosing, b);
                    return;
                default:
                    WriteLeafOrCall(node, b);
                    return;
            }
        }

        private static void WriteRelation(AssignExpression relation, StringBuilder b)
        {
            char op = TokenTypeCharacter.ToChar(relation.Operator);
            // The two-sided form is read from the fields because the left side is not among
            // Children. A relation that has neither both sides nor exactly one child appends
            // nothing.
            if (relation.Left != null && relation.Right != null)
            {
                Write(relation.Left, relation, b);
                b.Append(' ').Append(op).Append(' ');
                Write(relation.Right, relation, b);
            }
            else if (relation.Children.Count == 1)
            {
                // A one-operand condition compares its operand with 0.
                Write(relation.Children[0], relation, b);
                b.Append(' ').Append(op).Append(" 0");
            }
        }

        private static void WriteLeafOrCall(ExpressionNeuron node, StringBuilder b)
        {
            // A kind without a case here appends nothing, so a new leaf or call kind needs its own
            // case to show up in the output.
            switch (node.Kind)
            {
                case "Number":
                    WriteNumber(node, b);
                    break;
                case "Identifier":
                    // The name "root" prints as empty text, so a call with that head shows just
                    // its arguments: root(x) gives {(x)}. Names without a mapping are printed as
                    // they are.
                    b.Append(node.GetName() switch
                    {
                        "int" => "\\int",
                        "root" => "",
                        "π" => "\\pi",
                        var name => name,
                    });
                    break;
                case "FunctionPrefix":
                    b.Append("{(").Append(TokenTypeCharacter.ToChar(node.Operator));
                    Write(node.Children[0], node, b);
                    b.Append(")}");
                    break;
                case "FunctionPostfix":
                    b.Append("{(");
                    Write(node.Children[0], node, b);
                    b.Append(TokenTypeCharacter.ToChar(node.Operator)).Append(")}");
                    break;
                case "Function":
                case "FunctionN":
                    WriteCall(node, b);
                    break;
            }
        }

        private static void WriteNumber(ExpressionNeuron node, StringBuilder b)
        {
            BigRational? value = node.Value;
            // Without a value there is nothing to format, so the stored name is the text. This
            // test must come first because the branches below read value.
            if (value == null)
            {
                b.Append(node.GetName());
                return;
            }
            if (value.Symbolic != null)
            {
                // The exact form is written with no enclosing node, so WriteOperator cannot see
                // that it sits inside a larger term. A sum therefore gets its parentheses here, or
                // its terms would run into the neighbouring factors.
                bool sum = value.Symbolic.Kind == "Sum";
                if (sum)
                    b.Append('(');
                Write(value.Symbolic, null, b);
                if (sum)
                    b.Append(')');
            }
            else if (value.IsInteger())
            {
                b.Append(node.GetName());
            }
            else
            {
                // The sign is written inside the numerator: minus three quarters gives
                // {\frac{-3}{4}}. WritesOwnSign counts on this, as such a term does not start with
                // "-" and still needs a plus before it.
                b.Append("{\\frac{").Append(value.IsNegative() ? "-" : "").Append(value.NumeratorText())
                    .Append("}{").Append(value.DenominatorText()).Append("}}");
            }
        }

        private static void WriteCall(ExpressionNeuron call, StringBuilder b)
        {
            string head = call.Head?.ToText() ?? "";
            if (head == "setofequation")
            {
                b.Append("\\begin{cases}");
                for (int i = 0; i < call.Children.Count; i++)
                {
                    ExpressionNeuron equation = call.Children[i];
                    // A bare sum is read as an equation with zero, so x + y prints with " = 0"
                    // after it.
                    if (equation.Kind == "Sum")
                    {
                        Write(equation, call, b);
                        b.Append(" = 0");
                    }
                    // The C# literal is two backslashes, the LaTeX row break. It goes between rows
                    // only, so the last child gets none.
                    if (i < call.Children.Count - 1)
                        b.Append("\\\\");
                }
                b.Append("\\end{cases}");
                return;
            }
            // A matrix call whose counts do not fit its entries has no shape and falls through to
            // the plain call below, so its arguments still appear.
            if (head == "matrix" && MatrixShape(call) is (int rows, int columns))
            {
                b.Append("\\begin{bmatrix}");
                for (int i = 0; i < rows; i++)
                {
                    // The output runs row by row while the storage runs column by column, hence
                    // the stride of rows. In a 2 by 3 matrix the entry at i = 1, j = 2 is child 2
                    // + 1 + 2 * 2 = 7, the last of eight.
                    for (int j = 0; j < columns; j++)
                    {
                        // Entries are stored column after column.
                        Write(call.Children[2 + i + j * rows], call, b);
                        b.Append(j == columns - 1 ? " \\\\ " : " & ");
                    }
                }
                b.Append("\\end{bmatrix}");
                return;
            }

            b.Append('{');
            if (call.Head != null)
                Write(call.Head, call, b);
            WriteArguments(call, b);
            b.Append('}');
        }

        /// <summary>
        /// Kept apart from WriteCall so that WritePower can put an exponent between the head and
        /// the arguments, as in {sin^2(x)}. A call without arguments prints "()".
        /// </summary>
        private static void WriteArguments(ExpressionNeuron call, StringBuilder b)
        {
            b.Append('(');
            for (int i = 0; i < call.Children.Count; i++)
            {
                if (i > 0)
                    b.Append(", ");
                Write(call.Children[i], call, b);
            }
            b.Append(')');
        }

        /// <summary>
        /// Rows and columns of matrix(r, c, entries…); none when the counts are not whole numbers or the
        /// entries do not fill the matrix, so that a mistyped matrix prints as a plain call.
        /// </summary>
        private static (int Rows, int Columns)? MatrixShape(ExpressionNeuron call)
        {
            if (call.Children.Count < 2)
                return null;
            int? rows = SmallCount(call.Children[0]);
            int? columns = SmallCount(call.Children[1]);
            // The product is taken as long because two int counts can overflow: 65536 * 65536
            // wraps to 0 in int and would match a call with no entries. A zero count passes when
            // no entries follow, which gives an empty matrix.
            if (rows is not int r || columns is not int c || (long)r * c != call.Children.Count - 2)
                return null;
            return (r, c);
        }

        private static int? SmallCount(ExpressionNeuron node)
        {
            BigRational? value = node.Kind == "Number" ? node.Value : null;
            if (value == null || !value.IsRational() || !value.IsInteger() || value.IsNegative())
                return null;
            // TryParse turns a whole number too large for int into null, so the call loses its
            // matrix shape instead of raising an error.
            return int.TryParse(value.NumeratorText(), out int n) ? n : null;
        }

        /// <summary>
        /// Parentheses are needed when the enclosing operator binds tighter, as for the sum in 2 *
        /// (x + 1). Only the general layout at the end uses the flag; roots, powers and quotients
        /// return earlier with their own braces.
        /// </summary>
        private static void WriteOperator(OperatorExpression node, ExpressionNeuron? enclosing, StringBuilder b)
        {
            // A lone factor of a fraction's numerator or denominator is grouped by the braces of
            // "\frac" already: x/(x + 1) is \frac{x}{x + 1}.
            bool parenthesise = enclosing is OperatorExpression outer
                && !IsLeafOrCallKind(outer.Kind)
                && outer.Children.Count >= 2
                && outer.Operator != TokenType.CARET
                && outer.Operator != TokenType.SLASH
                && Precedence.Of(outer.Operator) > Precedence.Of(node.Operator);

            if (node.Kind == "Power" && node.Children.Count == 2)
            {
                ExpressionNeuron @base = node.Children[0];
                ExpressionNeuron exponent = node.Children[1];
                BigRational? e = exponent.Kind == "Number" ? exponent.Value : null;
                // A positive exponent of the form 1/n prints as a root. The index is left out for
                // a square root: x^(1/2) gives {\sqrt{x}}, while x^(1/3) gives {\sqrt[3]{x}}.
                if (e != null && e.NumeratorText() == "1" && !e.IsInteger() && !e.IsNegative())
                {
                    b.Append("{\\sqrt");
                    if (e.DenominatorAsDouble() > 2)
                        b.Append('[').Append(e.DenominatorText()).Append(']');
                    b.Append('{');
                    Write(@base, node, b);
                    b.Append("}}");
                    return;
                }
                // A negative exponent moves the base below a bar under 1. The magnitude is the
                // exponent's name without its minus; when it is "1" the base stands alone, so
                // x^(-1) becomes {\frac{1}{x}} with no power of 1.
                if (e != null && exponent.GetName().Contains('-'))
                {
                    string magnitude = exponent.GetName().Replace("-", "");
                    ExpressionNeuron denominator = magnitude == "1" ? @base : DetachedPower(@base, magnitude);
                    WriteFraction(MakeLeaf("1"), denominator, b);
                    return;
                }
                WritePower(node, @base, exponent, b);
                return;
            }

            if (UlityExpression.HasNegativePowerFactor(node))
            {
                WriteQuotient(node, b);
                return;
            }

            List<ExpressionNeuron> children = node.Children;
            int k = 0;
            // A leading 1 is skipped and a leading -1 shrinks to a minus before the brace, so -1 *
            // x prints as -{x}. At least two children are required, so that an operand remains
            // after the skip. For a sum k stays 0.
            if (node.Kind == "Product" && children.Count >= 2)
            {
                string first = children[0].GetName();
                if (first == "1")
                {
                    k = 1;
                }
                else if (first == "-1")
                {
                    b.Append('-');
                    k = 1;
                }
            }

            b.Append('{');
            if (parenthesise)
                b.Append('(');
            if (children.Count > 0)
            {
                if (node.Kind == "Sum")
                    WriteSumTerms(node, k, b);
                else
                    WriteOperands(node, k, b);
            }
            if (parenthesise)
                b.Append(')');
            b.Append('}');
        }

        /// <summary>A canonical sum keeps its number first; it is written last: x + 1.</summary>
        private static void WriteSumTerms(OperatorExpression node, int k, StringBuilder b)
        {
            List<ExpressionNeuron> terms = node.Children;
            string plus = TokenTypeCharacter.ToChar(node.Operator).ToString();
            // The walk goes from the last term down, so a sum stored as 1, x prints as {x + 1}.
            // The term at k is written after the loop because no sign follows it.
            for (int i = terms.Count - 1; i > k; i--)
            {
                Write(terms[i], node, b);
                // The sign belongs to the term written next, which is terms[i - 1]. It is dropped
                // only if that term opens with its own minus; a fraction hides its minus in the
                // numerator and keeps the plus.
                b.Append(' ').Append(WritesOwnSign(terms[i - 1]) ? "" : plus).Append(' ');
            }
            Write(terms[k], node, b);
        }

        private static void WriteOperands(OperatorExpression node, int k, StringBuilder b)
        {
            // Operators of a kind other than "Sum" come here and keep their stored order,
            // including sums that have not been given that kind.
            List<ExpressionNeuron> children = node.Children;
            char op = TokenTypeCharacter.ToChar(node.Operator);
            for (int i = k; i < children.Count - 1; i++)
            {
                Write(children[i], node, b);
                string separator = op == '*' ? "." : op.ToString();
                // The test on i keeps this to the first pair, so 2 * x * y shows a point between x
                // and y but none after 2. Two numbers keep their point, since 2 * 3 without it
                // would read as two separate numbers.
                if (i == 0 && children[0].Kind == "Number" && children[1].Kind != "Number")
                    separator = ""; // a coefficient stands next to its factor
                if (WritesOwnSign(children[i + 1]))
                    separator = "";
                b.Append(' ').Append(separator).Append(' ');
            }
            Write(children[^1], node, b);
        }

        /// <summary>A term with a negative whole coefficient and no denominator starts with its own "-".</summary>
        private static bool WritesOwnSign(ExpressionNeuron term) =>
            UlityExpression.HasNegativeCoefficient(term) && !UlityExpression.HasNegativePowerFactor(term);

        public static void WritePower(ExpressionNeuron power, ExpressionNeuron @base, ExpressionNeuron exponent, StringBuilder b)
        {
            b.Append('{');
            // For a call the exponent goes right after the head, so the square of sin(x) prints as
            // {sin^2(x)} and not after the closing parenthesis.
            if (@base.Kind is "Function" or "FunctionN")
            {
                if (@base.Head != null)
                    Write(@base.Head, @base, b);
                b.Append('^');
                Write(exponent, power, b);
                WriteArguments(@base, b);
            }
            else
            {
                Write(@base, power, b);
                b.Append('^');
                Write(exponent, power, b);
            }
            b.Append('}');
        }

        /// <summary>
        /// Both parts are written with no enclosing node: the braces of \frac group them, so a sum
        /// above or below the bar gets no parentheses.
        /// </summary>
        public static void WriteFraction(ExpressionNeuron numerator, ExpressionNeuron denominator, StringBuilder b)
        {
            b.Append("{\\frac{");
            Write(numerator, null, b);
            b.Append("}{");
            Write(denominator, null, b);
            b.Append("}}");
        }

        /// <summary>Factors with negative exponents go below the bar: x·y^(−2) → \frac{x}{y ^ 2}.</summary>
        private static void WriteQuotient(OperatorExpression node, StringBuilder b)
        {
            var above = new List<ExpressionNeuron>();
            var below = new List<ExpressionNeuron>();
            foreach (ExpressionNeuron factor in node.Children)
            {
                ExpressionNeuron? exponent = factor.Kind == "Power" && factor.Children.Count == 2 ? factor.Children[1] : null;
                // Only a negative number as exponent sends a factor below the bar, with the minus
                // removed. For 2 * x * y^(-1) * z^(-2), 2 and x stay above, while y and z to the
                // power 2 go below.
                if (exponent is { Kind: "Number", Value: { } e } && e.IsNegative())
                {
                    string magnitude = exponent.GetName().Replace("-", "");
                    below.Add(magnitude == "1" ? factor.Children[0] : DetachedPower(factor.Children[0], magnitude));
                }
                else
                {
                    above.Add(factor);
                }
            }
            // When each factor has gone below, the numerator would be empty, so a 1 takes its
            // place.
            ExpressionNeuron numerator = above.Count == 0
                ? MakeLeaf("1")
                : new OperatorExpression(TokenType.ASTERISK, above);
            WriteFraction(numerator, new OperatorExpression(TokenType.ASTERISK, below), b);
        }

        /// <summary>
        /// The unnormalised power base ^ magnitude that a fraction writes below its bar. The base keeps
        /// its parent link: printing must not rewire the tree it prints.
        /// </summary>
        private static OperatorExpression DetachedPower(ExpressionNeuron @base, string magnitude)
        {
            // The parent must be read before the power is built and put back afterwards. The base
            // then sits under the temporary power without pointing to it, which is harmless here
            // because this walk passes the enclosing node along and does not read parent links for
            // layout.
            ExpressionNeuron? parent = @base.GetParent();
            var power = new OperatorExpression(@base, TokenType.CARET, MakeLeaf(magnitude));
            @base.SetParent(parent);
            return power;
        }
    }
}
