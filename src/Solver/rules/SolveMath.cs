/*
 * Turns a solved search tree into the text of a worked solution. WriteSolution resets the shared
 * StepNumber, picks a writer by kind and joins the steps that the writer gathers in one list. The
 * equation and integral writers recurse: a node's rule step, then its SolvedBy children in order,
 * then a closing step that cites the numbers before it. The limit writer has no closing step, and
 * the inequality writer puts a node's sign table after its children. H prints StepNumber and
 * Counted advances it, so a numbered text must be complete before Counted runs.
 */
using System.Globalization;
using System.Text;
using Solver.Algebra;
using Solver.Expressions;

namespace Solver.Rules;

/// <summary>
/// The solution writer: walks the solved part of a search tree, depth first along the
/// <see cref="TreeNeuron.SolvedBy"/> chains, and writes one numbered step per applied rule in the
/// solution mark-up, every title passed through the translation lookup.
/// <example>An equation factored into two linear factors gives the factoring step, one solution
/// step per factor and a final "Từ bước (1) (2) (3) :" step.</example>
/// </summary>
public static class SolveMath
{
    /// <summary>The number the next numbered step receives; 1 at the start of every solution.</summary>
    public static int StepNumber = 1;

    private const string Separator = "<sprite>2</sprite>\n";

    /// <summary>The whole solution for the kind "int", "lim", "equation", "setofequation" or "inequation".</summary>
    public static StepMath WriteSolution(TreeNeuron root, string kind)
    {
        ArgumentNullException.ThrowIfNull(root);
        // The counter is static, so without this reset a second solution would carry on from the
        // first one's numbers. The writers do not reset it: one called directly starts at the
        // value it finds.
        StepNumber = 1;
        var steps = new List<StepMath>();
        // There is no default case: an unknown kind leaves the list empty, and the result is then
        // a single separator rather than an error.
        switch (kind)
        {
            case "int":
                WriteIntegralSteps(root, steps, "");
                break;
            case "lim":
                WriteLimitSteps(root, steps, "");
                break;
            case "equation":
            case "setofequation":
                WriteEquationSteps(root, steps, "");
                break;
            case "inequation":
                WriteInequationSteps(true, root, steps, "", "");
                break;
        }
        // The separator stands before the first step and after each one, so two steps give three
        // separators.
        var text = new StringBuilder(Separator);
        foreach (var step in steps)
        {
            text.Append(step.Text).Append('\n').Append(Separator);
        }
        return new StepMath { Text = text.ToString() };
    }

    /// <summary>
    /// Appends the steps of one equation node and, through recursion, of its sub-problems. A node
    /// with neither rule nor SolvedBy is a leaf and gets just its solution step.
    /// </summary>
    public static void WriteEquationSteps(TreeNeuron node, List<StepMath> steps, string prefix)
    {
        // Step numbers the closing step will cite: this node's own numbered steps and the last
        // number used by each child.
        var numbers = new List<int>();
        // Roots of the first child's equation in u, filled in after that child is written; child i
        // (from 1) belongs to roots[i - 1].
        var roots = new List<ExpressionNeuron>();
        string p = Text(node.Problem);
        // The text of a system gets no "= 0" after it; a single equation is stored as its left
        // side, so the relation is added here.
        string suffix = p.Contains("setofequation", StringComparison.Ordinal) ? "" : " = 0";
        var rule = node.Rule;
        RuleStep step = rule?.Step ?? RuleStep.None;
        if (rule != null)
        {
            if (step == RuleStep.RationalEquation)
            {
                // Extra 0 is printed as the denominator and Extra 1 as the equation. A denominator
                // that prints as "1" needs no "≠ 0" condition, so the step is then worded as a
                // plain expansion.
                Counted(steps, numbers, Extra(node, 0) != "1"
                    ? H(prefix) + L("Quy đồng phân số") + " : " + M(Extra(node, 1)) + "=0\n" + L("Mẫu số") + " : " +
                      M(Extra(node, 0)) + " ≠ 0\n" + L("Tử số") + " : <math>Simplify " + S(node) + "=0</math> "
                    : H(prefix) + L("Khai triển biểu thức") + " : " + M(Extra(node, 1)) + "=0 ");
            }
            else if (step == RuleStep.IrrationalEquation)
            {
                Counted(steps, numbers, H(prefix) + M(Extra(node, 0)) + "\n" + L("Bình phương khử căn thức") + " :\n " +
                    M(S(node)) + "=0 ");
            }
            else if (step == RuleStep.TrigonometryTransEquation)
            {
                Counted(steps, numbers, H(prefix) + L("Biến đổi đẳng thức lượng giác") + " : " + M(S(node)) + "=0 ");
            }
            else if (step == RuleStep.TrioVariableEquation)
            {
                Counted(steps, numbers, H(prefix) + M(Extra(node, 2)) + "=0\n" + L("Đặt") + " : u = " + M(Extra(node, 1)) +
                    " ⇒\n" + M(Su(node)) + "=0 ");
            }
            else if (step == RuleStep.SubstituteEquation)
            {
                Counted(steps, numbers, H(prefix) + L("Đặt") + " : u = " + M(Extra(node, 1)) + " ⇒ " + M(Su(node)) + "=0 ");
                // The numbered step above shows the sub-problem with x written as u; this line
                // shows the same sub-problem as it is stored, in the letter the child's steps will
                // use.
                Plain(steps, L("Giải phương trình") + " :\n<math>Simplify " + S(node) + "=0</math>");
            }
            else if (step == RuleStep.FactorEquation)
            {
                Counted(steps, numbers, H(prefix) + L("Phân tích biểu thức thành nhân tử") + " :\n" + M(Extra(node, 0)) + "=0");
            }
            else if (step == RuleStep.Product2SumTrigonometryEquation)
            {
                var text = new StringBuilder(H(prefix) + L("Khai triển biểu thức lượng giác") + " :");
                foreach (var e in node.Extra ?? new List<ExpressionNeuron>())
                {
                    text.Append('\n').Append(M(e.ToText())).Append(suffix);
                }
                Counted(steps, numbers, text.ToString());
            }
            else if (step == RuleStep.LinearSetOfEquation)
            {
                if (node.Steps != null)
                {
                    // These ready-made steps go in as they are, ahead of this node's own step;
                    // they neither advance StepNumber nor enter numbers.
                    steps.AddRange(node.Steps);
                }
                Counted(steps, numbers, H(prefix) + L("Áp dụng phương pháp thế") + " :\n" + M(S(node)));
            }
        }

        var solvedBy = node.SolvedBy;
        // Substitution is recognised here by StepKind, not by the rule's step, and the comparison
        // is exact, so this spelling must match the one the rule sets.
        bool substitution = node.StepKind == "SUBTITUTE";
        for (int i = 0; solvedBy != null && i < solvedBy.Count; i++)
        {
            var child = solvedBy[i];
            if (step == RuleStep.FactorEquation && node.Children.Count >= 2)
            {
                Plain(steps, L("Giải phương trình") + " :\n" + M(Text(child.Problem)) + "=0 ");
            }
            // From the second child on, each one is the equation for one root of u. The bound
            // check leaves the heading out when there are more children than known roots, as when
            // the first child has no result.
            if (i >= 1 && substitution && i - 1 < roots.Count)
            {
                Plain(steps, L("Thế nghiệm") + " u=" + M(roots[i - 1].ToText()) + " " + L("vào phương trình") + " u=" +
                    M(Extra(node, 1)) + "  :\n" + M(Text(child.Problem)) + "=0 ");
            }
            WriteEquationSteps(child, steps, prefix);
            // The child has just advanced the counter past its last step, so StepNumber - 1 is the
            // number of that step, normally the child's solution. With factoring as step 1 and two
            // leaf factors, numbers becomes 1, 2, 3 and the closing step is number 4.
            numbers.Add(StepNumber - 1);
            if (i == 0 && substitution)
            {
                // A copy of the list of roots; a missing result gives an empty list, so the later
                // children get no heading.
                roots = child.Result != null ? new List<ExpressionNeuron>(child.Result.Children) : new List<ExpressionNeuron>();
                Counted(steps, numbers, child.Result == null || RootTools.HasNoRoots(child.Result)
                    ? H(prefix) + L("Phương trình vô nghiệm")
                    : H(prefix) + L("Lần lượt thế nghiệm") + " u=" + M(Text(child.Result)) + " " + L("vào phương trình") +
                      " u=" + M(Extra(node, 1)));
            }
        }
        // A node without a rule only passes on to its children, whose closing steps already give
        // the solution; writing another here would repeat it.
        if (rule == null && solvedBy != null)
        {
            return;
        }
        if (node.Result == null)
        {
            throw new InvalidOperationException("The equation has no solution to write: the search did not solve it.");
        }
        // From reads numbers while the argument is being built, before Counted adds this step, so
        // the closing step never cites itself.
        Counted(steps, numbers, H(prefix) + From(numbers) + L("Nghiệm phương trình") + " :\n" + M(p) + suffix + "  :\n" +
            RootTools.RootsToMarkup(node.Result) + " ");
    }

    /// <summary>
    /// Appends the steps of one integral node. The heading and the rule's transformation come
    /// first, then the children, then a closing result if there is something to combine.
    /// </summary>
    public static void WriteIntegralSteps(TreeNeuron node, List<StepMath> steps, string prefix)
    {
        var numbers = new List<int>();
        string p = Text(node.Problem);
        var rule = node.Rule;
        RuleStep step = rule?.Step ?? RuleStep.None;
        // The heading is left out for a node that has children but no rule, since its child prints
        // its own.
        if (rule != null || node.SolvedBy == null)
        {
            Plain(steps, L("Tính nguyên hàm") + " :\n" + M(p) + "dx ");
        }
        // A node solved by a rule text takes this branch even if it also has a rule class. Its
        // RuleComment, when not empty, replaces the "from → to" line and the result.
        if (node.AppliedFrom != null)
        {
            Counted(steps, numbers, !string.IsNullOrEmpty(node.RuleComment)
                ? H(prefix) + node.RuleComment
                : H(prefix) + L("Áp dụng luật") + " : " + M(node.AppliedFrom.ToText()) + " → " + M(node.AppliedTo ?? "") +
                  "\n" + M(p) + "dx = " + M(Text(node.Result)) + " ");
        }
        else if (rule != null)
        {
            if (step == RuleStep.ByPartInit)
            {
                Counted(steps, numbers, H(prefix) + L("Phương pháp tích phân từng phần") + " :\nu = " + M(Extra(node, 0)) +
                    "\ndv = " + M(Extra(node, 1)) + "dx\n" + M(p) + "dx=" + M(Extra(node, 2)) + " - " + M(S(node)) + "dx");
            }
            else if (step == RuleStep.SubstituteIntegral)
            {
                // With no Extra there is no substitution to show: no step is written and no number
                // is used up.
                if (node.Extra is { Count: > 0 })
                {
                    Counted(steps, numbers, H(prefix) + L("Áp dụng phương pháp đặt ẩn phụ") + " : u = " + M(Extra(node, 0)) +
                        " ⇒ " + M(Su(node)) + "du ");
                }
            }
            else if (step == RuleStep.FactorIntegral)
            {
                Counted(steps, numbers, H(prefix) + L("Rút hằng số ra ngoài dấu tích phân") + " :\n" + M(p) + "dx = " +
                    M(Extra(node, 0)) + M(S(node)) + "dx ");
            }
            else if (step == RuleStep.AddIntegral)
            {
                var text = new StringBuilder(H(prefix) + L("Áp dụng công thức cộng tích phân") + " :\n" + M(p) + "dx = ");
                var children = node.SolvedBy ?? new List<TreeNeuron>();
                // The sum is rebuilt from the children's problems, with " + " between terms and a
                // space after the last.
                for (int i = 0; i < children.Count; i++)
                {
                    text.Append(M(Text(children[i].Problem))).Append("dx").Append(i < children.Count - 1 ? " + " : " ");
                }
                Counted(steps, numbers, text.ToString());
            }
            else if (step == RuleStep.SplitIntegral)
            {
                Counted(steps, numbers, Expansion(prefix, "Khai triển biểu thức", p, node));
            }
            else if (step == RuleStep.PolyIntegral)
            {
                Counted(steps, numbers, Expansion(prefix, "Tách đa thức hữu tỷ", p, node));
            }
            else if (step == RuleStep.TrigonometryIntegral)
            {
                Counted(steps, numbers, Expansion(prefix, "Khai triển biểu thức lượng giác", p, node));
            }
        }
        foreach (var child in node.SolvedBy ?? new List<TreeNeuron>())
        {
            WriteIntegralSteps(child, steps, prefix);
            numbers.Add(StepNumber - 1);
        }
        // && binds before ||, so this returns for a pass-through node, or when fewer than two
        // numbers were gathered. A table integral has just its own number, and its step already
        // shows the result; by parts with a one-step child has 1 and 2, so a closing step 3
        // follows.
        if (rule == null && node.SolvedBy != null || numbers.Count < 2)
        {
            return;
        }
        Counted(steps, numbers, H(prefix) + From(numbers) + M(p) + "dx = " + M(Text(node.Result)) + " ");
    }

    /// <summary>
    /// Walks down the solved chain and writes a line for each node with the L'Hôpital step; other
    /// nodes add nothing but are still descended through.
    /// </summary>
    public static void WriteLimitSteps(TreeNeuron node, List<StepMath> steps, string prefix)
    {
        if (node.Rule?.Step == RuleStep.HopitalLimit)
        {
            string p = Text(node.Problem);
            // StepKind tells which move the one rule class made, and with it which Extra entry
            // holds the new form. An unlisted kind gives an empty text, which is still added as a
            // step.
            string text = node.StepKind switch
            {
                "H'lopital" => L("Áp dụng quy tắc L'Hôspital") + " :\n" + M(p) + "=" + M(Extra(node, 0)),
                "Sub" => L("Thế giá trị vào") + " :\n" + M(p),
                "Rational" => L("Rút hệ số cao nhất ra ngoài") + " :\n" + M(Extra(node, 0)),
                "Convert" => M(p) + "=" + M(Extra(node, 1)),
                _ => "",
            };
            Plain(steps, text);
            // The texts above carry no number line, but the counter still advances by one for each
            // step.
            StepNumber++;
        }
        foreach (var child in node.SolvedBy ?? new List<TreeNeuron>())
        {
            WriteLimitSteps(child, steps, prefix);
        }
    }

    /// <summary>
    /// The sign-table steps of an inequality: one for the root; with a substitution, one more for each equation in the
    /// new variable, written in u. Every sign table comes from the inequality solver, with its current relation.
    /// </summary>
    public static void WriteInequationSteps(bool isTop, TreeNeuron node, List<StepMath> steps, string prefix, string variable)
    {
        // Stays empty unless this node substitutes; it tells the direct children which letter to
        // print.
        string childVariable = "";
        if (node.Rule?.Step is RuleStep.SubstituteEquation or RuleStep.TrioVariableEquation)
        {
            childVariable = "u";
            steps.Add(new StepMath
            {
                Text = H(prefix) + L("Đặt") + " : u = " + M(Extra(node, 1)) + " ⇒ " + M(Su(node)) +
                       Rulebook.InequationSolver.Relation + "0 ",
            });
            StepNumber++;
        }
        // Children come first, so the sign tables in u stand before the table of the node that
        // made the substitution.
        foreach (var child in node.SolvedBy ?? new List<TreeNeuron>())
        {
            WriteInequationSteps(false, child, steps, prefix, childVariable);
        }
        // The root always goes on to its table. Another node does so only when it was given a
        // letter and is not a pass-through, so sub-problems in the original variable get no table
        // of their own.
        if (!isTop && (variable.Length == 0 || (node.Rule == null && node.SolvedBy != null)))
        {
            return;
        }
        if (node.Result == null || node.Problem == null)
        {
            throw new InvalidOperationException("The inequality has no solution to write: the search did not solve it.");
        }
        string text = H(prefix) + L("Nghiệm bất phương trình") + " :\n" + Rulebook.InequationSolver.FormatRelation(Text(node.Problem)) +
                      " :\n" + Rulebook.InequationSolver.SignTable(node.Result, node.Problem, Rulebook.InequationSolver.Relation).Text;
        if (variable.Length > 0)
        {
            // The problem is stored in x, so the table is built first and the letter swapped in
            // the finished text. This is a plain character replacement over the whole step, not a
            // renaming of identifiers.
            text = text.Replace('x', variable[0]);
        }
        steps.Add(new StepMath { Text = text });
        StepNumber++;
    }

    /// <summary>
    /// Shared wording of the three integral steps that rewrite the integrand: the old integral
    /// equals the first child's integral. The title is passed untranslated, since L is applied
    /// here.
    /// </summary>
    private static string Expansion(string prefix, string title, string p, TreeNeuron node) =>
        H(prefix) + L(title) + " :\n" + M(p) + "dx = " + M(S(node)) + "dx ";

    /// <summary>The number line of a numbered step: "Bước (n) :" and the indentation.</summary>
    private static string H(string prefix) =>
        L("Bước") + " (" + StepNumber.ToString(CultureInfo.InvariantCulture) + ") :\n" + prefix;

    /// <summary>"Từ bước (a) (b) :" when the final step draws on two steps or more, else nothing.</summary>
    private static string From(List<int> numbers)
    {
        if (numbers.Count < 2)
        {
            return "";
        }
        var text = new StringBuilder(L("Từ bước")).Append(' ');
        foreach (int n in numbers)
        {
            text.Append('(').Append(n.ToString(CultureInfo.InvariantCulture)).Append(") ");
        }
        return text.Append(":\n").ToString();
    }

    private static string M(string expression) => "<math>Simplify " + expression + "</math>";

    /// <summary>
    /// The Vietnamese title is itself the lookup key, so editing a literal changes what is looked
    /// up.
    /// </summary>
    private static string L(string title) => Language.L.Translate(title);

    private static void Plain(List<StepMath> steps, string text) => steps.Add(new StepMath { Text = text });

    /// <summary>
    /// Adds a numbered step. The text comes in already printed with the current StepNumber, so that
    /// same value is recorded before the counter moves on.
    /// </summary>
    private static void Counted(List<StepMath> steps, List<int> numbers, string text)
    {
        steps.Add(new StepMath { Text = text });
        numbers.Add(StepNumber);
        StepNumber++;
    }

    private static string Text(ExpressionNeuron? e) => e?.ToText() ?? "";

    /// <summary>
    /// An absent list or an index past its end gives an empty text, so a rule that recorded fewer
    /// entries leaves a blank in the step instead of failing.
    /// </summary>
    private static string Extra(TreeNeuron node, int i) =>
        node.Extra != null && i < node.Extra.Count ? node.Extra[i].ToText() : "";

    /// <summary>The problem of the first node the solution is made of.</summary>
    private static string S(TreeNeuron node) => node.SolvedBy is { Count: > 0 } s ? Text(s[0].Problem) : "";

    /// <summary>S with every letter x written u (plain text, function names included).</summary>
    private static string Su(TreeNeuron node) => S(node).Replace('x', 'u');
}
