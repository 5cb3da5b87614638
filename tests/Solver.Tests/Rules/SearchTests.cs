/*
 * Drives the search with scripted rules and checks its order of work, its limits and the way
 * results climb the tree. In SearchTests a ScriptRule takes the place of the equation or system
 * rules: Apply receives the problem being expanded, Split queues sub-problems, and Combine joins
 * their results. SearchTreeTests builds TreeNeuron nodes by hand and marks results without running
 * a search. DriverTests covers how FunctionNeuron goes through its rules and when it stops.
 */
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Tests.Rules;

/// <summary>Rules for driving the search in tests; what they do is told by the problem text.</summary>
internal sealed class ScriptRule : RuleNeuron
{
    /// <summary>
    /// Problem texts in the order Apply received them. The tests read it as the expansion order,
    /// and its length as the number of expansions.
    /// </summary>
    public readonly List<string> Seen = new();
    public Func<ExpressionNeuron, TreeNeuron, ExpressionNeuron?> OnApply = (_, _) => null;
    public Func<List<ExpressionNeuron>, TreeNeuron, ExpressionNeuron?> OnCombine = (_, _) => null;

    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        // Recorded before the script runs, so a problem counts as seen even when the script gives
        // no answer.
        Seen.Add(problem.ToText());
        return OnApply(problem, node!);
    }

    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node) => OnCombine(results, node);

    /// <summary>Hangs a rule node under node with one queued sub-problem per text.</summary>
    public TreeNeuron Split(TreeNeuron node, params string[] problems)
    {
        // The rule node is not queued; it only groups the sub-problems, and its Rule is what gets
        // asked to combine their results. Two Split calls under one node therefore make two
        // alternative roads.
        var ruleNode = new TreeNeuron(node.Problem, node, 1, 0, false) { Rule = this };
        for (int k = 0; k < problems.Length; k++)
        {
            // The nodes go to Brain.Instance, so that has to be the brain whose search is running.
            Brain.Instance.Enqueue(new TreeNeuron(ExpressionNeuron.Parse(problems[k]), ruleNode, 2, k, true));
        }
        return ruleNode;
    }
}

/// <summary>
/// Answers 7 to any problem, which shows that the driver got as far as this rule. The filter rows
/// in DriverTests select it by its class name, so renaming the class breaks them.
/// </summary>
internal sealed class OtherRule : RuleNeuron
{
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node) => ExpressionNeuron.MakeLeaf("7");
}

[Collection(BrainCollection.Name)]
public class SearchTests : BrainScope
{
    /// <summary>
    /// The scripted rule is the only one in the equation set, so its Seen list is a full record of
    /// the expansions made there.
    /// </summary>
    private static (Brain, ScriptRule) EquationBrain()
    {
        var brain = new Brain();
        var rule = new ScriptRule();
        brain.EquationFunction.Rules = new List<RuleNeuron> { rule };
        return (brain, rule);
    }

    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    [Fact]
    public void ARuleThatAnswersAtTheRootEndsTheSearchAfterOneCycle()
    {
        var (brain, rule) = EquationBrain();
        rule.OnApply = (p, _) => P("root(2)");
        var root = brain.SolveEquation(P("x-2"));
        Assert.Equal("root(2)", root.Result!.ToText());
        // IsSolved is true because a rule answered the root itself; a root that gets its result
        // from below keeps it false, as other tests here show.
        Assert.True(root.IsSolved);
        Assert.Single(rule.Seen);
    }

    [Fact]
    public void NoRuleLeavesTheRootUnsolvedAndTheWorkListEmpty()
    {
        var (brain, rule) = EquationBrain();
        // The default script returns null and queues nothing, so the search ends with the root's
        // own expansion.
        var root = brain.SolveEquation(P("x-2"));
        Assert.Null(root.Result);
        Assert.Empty(root.Children);
        Assert.False(brain.HasOpenNodes());
    }

    [Fact]
    public void ChildrenOfAPriorityNodeGoBeforeTheFirstNonPriorityNode()
    {
        var brain = new Brain();
        brain.ResetQueues();
        TreeNeuron Node(string name, bool priority) => new(P(name), null, 2, 0, true) { Priority = priority };
        var front = Node("f", false);
        var p1 = Node("p1", true);
        var p2 = Node("p2", true);
        var n1 = Node("n1", false);
        foreach (var n in new[] { front, p1, p2, n1 }) brain.Enqueue(n);
        var parent = Node("parent", true);
        // Priority is copied from the parent when the node is built. It also overrides the delay:
        // despite Delay = 100 the child goes straight to the open list, behind p2 and ahead of n1.
        var child = new TreeNeuron(P("c"), parent, 2, 0, true) { Delay = 100 };
        Assert.True(child.Priority);
        brain.Enqueue(child);
        Assert.Equal(new[] { "f", "p1", "p2", "c", "n1" }, brain.OpenNodes!.ConvertAll(n => n.Problem!.ToText()));

        brain.ResetQueues();
        brain.Enqueue(front);
        brain.Enqueue(new TreeNeuron(P("d"), parent, 2, 0, true));
        // The front node keeps its place although it has no priority and the newcomer has.
        Assert.Equal(new[] { "f", "d" }, brain.OpenNodes!.ConvertAll(n => n.Problem!.ToText()));
        Assert.Empty(brain.DelayedNodes!);
    }

    [Fact]
    public void ADelayedChildIsPromotedAtOnceWhenNothingElseIsOpen()
    {
        var (brain, rule) = EquationBrain();
        rule.OnApply = (p, node) =>
        {
            if (p.ToText() == "r")
            {
                var ruleNode = new TreeNeuron(p, node, 1, 0, false) { Rule = rule };
                var late = new TreeNeuron(P("late"), ruleNode, 2, 0, true);
                // The delay has to be set before Enqueue, which uses it to choose between the
                // waiting list and the open list.
                late.SetDelay(100);
                Brain.Instance.Enqueue(late);
                foreach (var name in new[] { "a", "b", "c" }) Brain.Instance.Enqueue(new TreeNeuron(P(name), ruleNode, 2, 1, true));
                Assert.Single(Brain.Instance.DelayedNodes!);
            }
            return null;
        };
        brain.SolveEquation(P("r"));
        // The delay of 100 is far from over after a, b and c, yet late is expanded next because
        // the open list has run dry.
        Assert.Equal(new[] { "r", "a", "b", "c", "late" }, rule.Seen);
    }

    [Fact]
    public void AWaitingNodeOpensInTheDelayPlusFirstAdvance()
    {
        var brain = new Brain();
        brain.ResetQueues();
        var front = new TreeNeuron(P("f"), null, 0, 0, true);
        brain.Enqueue(front);
        // These nodes are added directly to keep the open list filled; if it ran dry, late would
        // be promoted before its delay was over.
        for (int i = 0; i < 5; i++) brain.OpenNodes!.Add(new TreeNeuron(P("o" + i), null, 2, 0, true));
        var late = new TreeNeuron(P("late"), null, 2, 0, true) { Delay = 2 };
        brain.Enqueue(late);
        brain.Advance();
        brain.Advance();
        Assert.DoesNotContain(late, brain.OpenNodes!);
        // With Delay = 2 the node still waits after two advances; the third one appends it at the
        // end of the open list.
        brain.Advance();
        Assert.Equal(late, brain.OpenNodes![^1]);
        Assert.Empty(brain.DelayedNodes!);
    }

    [Fact]
    public void KeepFrontOnlyDropsEveryOtherOpenNodeAndTheDumpListsThemInOrder()
    {
        var brain = new Brain();
        // The lists do not exist until ResetQueues creates them, so a test that enqueues by hand
        // must call it first.
        Assert.Null(brain.OpenNodes);
        brain.ResetQueues();
        foreach (var name in new[] { "a", "b", "c" }) brain.Enqueue(new TreeNeuron(P(name), null, 2, 0, true));
        var lines = new List<string>();
        BrainLog.Console = lines.Add;
        brain.DumpOpenNodes();
        Assert.Equal(new[] { "brain : 0 : a", "brain : 1 : b", "brain : 2 : c" }, lines);
        brain.KeepFrontOnly();
        Assert.Equal("a", Assert.Single(brain.OpenNodes!).Problem!.ToText());
        Assert.Same(brain.OpenNodes![0], brain.Front());
    }

    [Fact]
    public void ASearchThatKeepsGeneratingNodesStopsAfterExactlyOneThousandExpansions()
    {
        var (brain, rule) = EquationBrain();
        // Every sub-problem is new (a repeat would wait for its twin instead of being expanded).
        rule.OnApply = (p, node) =>
        {
            // Each expansion queues exactly one longer problem, so the open list never empties and
            // only the cycle limit can stop the search.
            rule.Split(node, p.ToText() + "+1");
            return null;
        };
        var root = brain.SolveEquation(P("x"));
        Assert.Null(root.Result);
        Assert.Equal(Brain.MaxCycles, rule.Seen.Count);
        Assert.True(brain.HasOpenNodes());
    }

    [Fact]
    public void ARepeatedSubProblemIsSolvedOnceAndWrittenWithItsTwinsSteps()
    {
        var (brain, rule) = EquationBrain();
        // Two roads pose "a"; the first also needs "c", which nothing solves, so the root is solved by the second.
        rule.OnApply = (p, node) =>
        {
            switch (p.ToText())
            {
                case "x":
                    rule.Split(node, "a", "c");
                    rule.Split(node, "a", "d");
                    return null;
                case "a":
                    rule.Split(node, "b");
                    return null;
                case "b":
                    return P("root(1)");
                case "d":
                    return P("root(2)");
                default:
                    return null;
            }
        };
        // A single result passes up unchanged, which a one-problem Split needs because it too goes
        // through Combine; two or more are merged into one root list.
        rule.OnCombine = (results, _) => results.Count == 1 ? results[0] : Solver.Algebra.RootTools.MergeRoots(results, 0);
        var root = brain.SolveEquation(P("x"));
        Assert.Equal("root(1, 2)", root.Result!.ToText());
        // After x the queue holds a, c, a, d. The first a queues b behind them, c gives nothing,
        // the second a waits for its twin, and d answers 2. Then b answers 1, which solves both a
        // nodes and completes the second road.
        Assert.Equal(new[] { "x", "a", "c", "d", "b" }, rule.Seen);
        TreeNeuron twin = root.Children[0].Children[0], repeat = root.Children[1].Children[0];
        // Children[1] is the road through a and d; the road through c never completes.
        Assert.Same(root.Children[1], Assert.Single(root.SolvedBy!));
        Assert.Same(twin.SolvedBy, repeat.SolvedBy);
        Assert.Equal(Written(twin), Written(repeat));
        Assert.Equal("Bước (1) :\nNghiệm phương trình :\n<math>Simplify b</math> = 0  :\nx=<math>Simplify 1</math> \n" +
                     "Bước (2) :\nNghiệm phương trình :\n<math>Simplify a</math> = 0  :\nx=<math>Simplify 1</math> ", Written(repeat));
    }

    [Fact]
    public void ARepeatPosedAfterItsTwinWasSolvedTakesItsSolutionAtOnce()
    {
        var (brain, rule) = EquationBrain();
        // "a" is answered before "c" poses it again, and the repeat is the last open node.
        rule.OnApply = (p, node) =>
        {
            switch (p.ToText())
            {
                case "x":
                    rule.Split(node, "a", "c");
                    return null;
                case "c":
                    rule.Split(node, "a");
                    return null;
                case "a":
                    return P("root(1)");
                default:
                    return null;
            }
        };
        rule.OnCombine = (results, _) => results.Count == 1 ? results[0] : Solver.Algebra.RootTools.MergeRoots(results, 0);
        var root = brain.SolveEquation(P("x"));
        Assert.Equal("root(1)", root.Result!.ToText());
        // The a posed by c is not expanded again: it takes over root(1), which solves c. The outer
        // pair then merges two equal roots into root(1).
        Assert.Equal(new[] { "x", "a", "c" }, rule.Seen);
    }

    [Fact]
    public void ASubProblemThatComesBackBelowItselfEndsTheSearchAtOnce()
    {
        var (brain, rule) = EquationBrain();
        rule.OnApply = (p, node) =>
        {
            // This makes the chain x, a, b, a. The last a could only wait for the a above it,
            // which in turn depends on b, so it must not stay in the work list.
            rule.Split(node, p.ToText() == "a" ? "b" : "a");
            return null;
        };
        var root = brain.SolveEquation(P("x"));
        Assert.Null(root.Result);
        Assert.Equal(new[] { "x", "a", "b" }, rule.Seen);
        Assert.False(brain.HasOpenNodes());
    }

    private static string Written(TreeNeuron node)
    {
        var steps = new List<StepMath>();
        // The step counter is static, so it is set back to 1 before each writing; otherwise the
        // second of two equal solutions would carry higher numbers and the texts would differ.
        SolveMath.StepNumber = 1;
        SolveMath.WriteEquationSteps(node, steps, "");
        return string.Join("\n", steps.Select(s => s.Text));
    }

    [Fact]
    public void EquationOrSystemSendsTheSystemToTheSystemDriverAndItsEquationsToTheEquationDriver()
    {
        var (brain, equations) = EquationBrain();
        var systems = new ScriptRule();
        brain.SetOfEquationFunction.Rules = new List<RuleNeuron> { systems };
        systems.OnApply = (p, node) =>
        {
            systems.Split(node, "x-1", "y-2");
            return null;
        };
        // Returns null unless both equations have delivered, so a result proves that the two
        // sub-problems were solved first.
        systems.OnCombine = (results, _) => results.Count == 2 ? P("setofequation(1, 2)") : null;
        equations.OnApply = (p, _) => P(p.ToText() == "(-1) + x" || p.ToText() == "((-1) + x)" ? "1" : "2");
        var root = brain.SolveEquationOrSystem(P("setofequation(x-1, y-2)"));
        Assert.Equal(new[] { "setofequation(((-1) + x), ((-2) + y))" }, systems.Seen);
        Assert.Equal(new[] { "((-1) + x)", "((-2) + y)" }, equations.Seen);
        Assert.Equal("setofequation(1, 2)", root.Result!.ToText());
        // The result was combined from the two equations, not given by a rule at the root, so
        // IsSolved stays false.
        Assert.False(root.IsSolved);
    }

    [Fact]
    public void TheSearchComputesTheSubstitutionCandidatesOfEachExpandedProblem()
    {
        var (brain, rule) = EquationBrain();
        // Starting at -1 tells a rule that was never called from one that found no candidates. The
        // count is read inside Apply, so the candidates must be computed before the rules are
        // tried.
        int seen = -1;
        rule.OnApply = (p, _) =>
        {
            seen = p.Association.Preferences.Count;
            return null;
        };
        brain.SolveEquation(P("e^(2*x)"));
        Assert.Equal(2, seen);
    }
}

/// <summary>
/// Exercises result reporting on hand-built trees: MarkResult on a child lets its parent combine or
/// adopt the result, and this repeats up to the root. No work list is involved, so the order of
/// solving is the order of the calls in the test.
/// </summary>
public class SearchTreeTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    private sealed class JoinRule : RuleNeuron
    {
        public readonly List<string> Calls = new();
        public bool Refuse;

        public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node)
        {
            // Recorded before the refusal is considered, so Calls also shows attempts that
            // returned null.
            Calls.Add(string.Join(",", results.Select(r => r.ToText())));
            return Refuse ? null : P("root(" + string.Join(", ", results.Select(r => r.ToText())) + ")");
        }
    }

    private static (TreeNeuron Root, TreeNeuron RuleNode, JoinRule Rule) Tree(int children)
    {
        var root = new TreeNeuron(P("x"), null, 0, 0, true);
        var rule = new JoinRule();
        var ruleNode = new TreeNeuron(P("x"), root, 1, 0, false) { Rule = rule };
        // The new node is not kept in a variable because its constructor adds it to
        // ruleNode.Children.
        for (int k = 0; k < children; k++) new TreeNeuron(P("x-" + k), ruleNode, 2, k, true);
        return (root, ruleNode, rule);
    }

    private static void Solve(TreeNeuron node, string result)
    {
        // Result has to be set first, since MarkResult on a node without one reports nothing.
        node.Result = P(result);
        node.MarkResult();
    }

    [Fact]
    public void ADirectlySolvedSubProblemIsCombinedAloneAndClimbsToTheRoot()
    {
        var (root, ruleNode, rule) = Tree(1);
        Solve(ruleNode.Children[0], "5");
        Assert.Equal(new[] { "5" }, rule.Calls);
        Assert.True(ruleNode.IsSolved && ruleNode.IsReported);
        Assert.Equal("root(5)", root.Result!.ToText());
        Assert.Same(ruleNode, Assert.Single(root.SolvedBy!));
        Assert.False(root.IsSolved);
    }

    [Fact]
    public void ARuleNodeWaitsForAllItsChildrenAndCombinesThemInCreationOrder()
    {
        var (root, ruleNode, rule) = Tree(3);
        Solve(ruleNode.Children[2], "3");
        Solve(ruleNode.Children[0], "1");
        // Two of three results are not enough for a combine. Children were solved in the order 2,
        // 0, 1, yet the results arrive as 1,2,3 because they are read in child order.
        Assert.Empty(rule.Calls);
        Assert.Null(root.Result);
        Solve(ruleNode.Children[1], "2");
        Assert.Equal(new[] { "1,2,3" }, rule.Calls);
        Assert.Equal("root(1, 2, 3)", root.Result!.ToText());
        Assert.Equal(ruleNode.Children, ruleNode.SolvedBy);
    }

    [Fact]
    public void OfTwoSolvedAlternativesOnlyTheFirstIsTaken()
    {
        var root = new TreeNeuron(P("x"), null, 0, 0, true);
        var problem = new TreeNeuron(P("x"), root, 2, 0, true);
        var first = new TreeNeuron(P("a"), problem, 2, 0, true);
        var second = new TreeNeuron(P("b"), problem, 2, 1, true);
        // The second alternative is solved first, so its 2 climbs through problem to the root.
        // Solving the first one afterwards must not replace it.
        Solve(second, "2");
        Solve(first, "1");
        Assert.Equal("2", root.Result!.ToText());
        Assert.Same(second, Assert.Single(problem.SolvedBy!));
        Assert.True(problem.IsReported);
    }

    [Fact]
    public void ANodeWithoutResultReportsNothing()
    {
        var (root, ruleNode, rule) = Tree(1);
        ruleNode.Children[0].MarkResult();
        Assert.False(ruleNode.Children[0].IsSolved);
        Assert.Empty(rule.Calls);
    }

    [Fact]
    public void ARefusedCombineLeavesTheNodeOpenForReopenAndANextPhase()
    {
        var (root, ruleNode, rule) = Tree(1);
        rule.Refuse = true;
        Solve(ruleNode.Children[0], "5");
        Assert.Null(root.Result);
        // A refused combine must leave the node unreported, or a later phase could no longer
        // deliver a result.
        Assert.False(ruleNode.IsReported);

        // Reopen discards the old children, so the next combine sees only the result 6 and not the
        // earlier 5.
        ruleNode.Reopen();
        ruleNode.Stage = 3;
        Assert.Empty(ruleNode.Children);
        Assert.False(ruleNode.IsSolved);
        var next = new TreeNeuron(P("y"), ruleNode, 2, 0, true);
        rule.Refuse = false;
        Solve(next, "6");
        Assert.Equal("root(6)", root.Result!.ToText());
    }

    [Fact]
    public void IntegralOfWrapsTheExpressionItself()
    {
        var e = P("x^2");
        var call = RuleNeuron.IntegralOf(e);
        Assert.Equal("int((x ^ 2))", call.ToText());
        // The expression is wrapped without copying: the call holds the same object, and its
        // Parent now points to the call.
        Assert.Same(e, call.Children[0]);
        Assert.Same(call, e.Parent);
        // The head must be f whatever the second argument says: passing the matching name int does
        // not make the int call count.
        Assert.True(RuleNeuron.IsCallOfF(ExpressionNeuron.MakeFunction(e, "f"), "ignored"));
        Assert.False(RuleNeuron.IsCallOfF(call, "int"));
    }

    [Fact]
    public void ANewNodeCopiesItsParentsPriorityAndJoinsItsChildren()
    {
        var parent = new TreeNeuron(P("x"), null, 0, 0, true) { Priority = true };
        var child = new TreeNeuron(P("y"), parent, 2, 3, false);
        // Only the parent had Priority set, so the child must have taken it over in its
        // constructor.
        Assert.True(child.Priority);
        Assert.Equal((2, 3, false), (child.Stage, child.Index, child.IsOrNode));
        Assert.Same(child, Assert.Single(parent.Children));
    }
}

[Collection(BrainCollection.Name)]
public class DriverTests : BrainScope
{
    private sealed class SplittingRule : RuleNeuron
    {
        public bool SetExpanded;
        public int Tries;

        public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
        {
            Tries++;
            // Expanded must be false on entry, so the driver has to clear it before each Apply;
            // the second TryRules call in the test depends on that.
            Assert.False(Expanded);
            Expanded = SetExpanded;
            return null;
        }
    }

    private static (FunctionNeuron, SplittingRule) Driver(bool setExpanded)
    {
        var first = new SplittingRule { SetExpanded = setExpanded };
        var driver = new FunctionNeuron { Rules = new List<RuleNeuron> { first, new OtherRule() } };
        return (driver, first);
    }

    /// <summary>
    /// A null filter leaves the rules unrestricted. Otherwise the first entry is the rule name to
    /// match, and the test adds a second entry as an argument.
    /// </summary>
    private static TreeNeuron Node(params string[]? filter) =>
        new(ExpressionNeuron.Parse("x"), null, 0, 0, true) { RuleFilter = filter };

    /// <summary>
    /// Without a named rule the splitting rule runs first. If it sets Expanded, the trial ends with
    /// null and OtherRule is not reached; if not, OtherRule answers 7. Naming OtherRule skips the
    /// splitting rule, so the expands flag makes no difference.
    /// </summary>
    [Theory]
    [InlineData(false, null, "7")]
    [InlineData(true, null, null)]
    [InlineData(false, "OtherRule", "7")]
    [InlineData(true, "OtherRule", "7")]
    [InlineData(false, "NoSuchRuleNeuron", null)]
    [InlineData(true, "", null)]
    public void TheTrialStopsAtAnAnswerOrAnExpansionAndHonoursTheFilter(bool expands, string? filter, string? expected)
    {
        var (driver, first) = Driver(expands);
        var node = Node(filter == null ? null : new[] { filter, "arg" });
        Assert.Equal(expected, driver.TryRules(ExpressionNeuron.Parse("x"), node)?.ToText());
        // Expanded left true by this try does not leak into the next one.
        driver.TryRules(ExpressionNeuron.Parse("x"), node);
        // TryRules is called twice, so an unfiltered first rule counts 2 tries, and one passed
        // over by the filter counts 0.
        Assert.Equal(filter is null or "" ? 2 : 0, first.Tries);
    }
}
