/*
 * Checks how rule text becomes compiled rule sets and how those sets run. The first class follows
 * the path from LearningCompiler.CompileRules, which turns lines of pattern, arrow and template
 * into rules, through RunFunction and RunByName, to RuleTexts, which cuts sectioned text into
 * named sets and builds a Brain from them. The second class reaches the sets through
 * RuleSetRunner, which looks them up in the current Brain. Both derive from BrainScope and sit in
 * the Brain collection, because creating or setting a Brain changes the run-wide current one,
 * which has to be put back after each test.
 */
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Tests.Rules;

[Collection(BrainCollection.Name)]
public class CompilerTests : BrainScope
{
    private static ExpressionNeuron? Run(LearningCompiler compiler, string text, string expression, string variable = "x")
    {
        // The compiled function is run directly and never goes through Learn, so no set name is
        // involved.
        var function = LearningCompiler.CompileRules(text);
        return compiler.RunFunction(function, new MathState(), ExpressionNeuron.Parse(expression), null, variable);
    }

    [Fact]
    public void CommentIsTheTextAfterTheFirstHashUpToTheNext()
    {
        // The line is cut at each #, so " square law " is the comment and " dropped" is lost.
        // Template and comment keep their surrounding spaces, and a line without "when" leaves
        // Conditions and SideResults null rather than empty.
        var rule = Assert.Single(LearningCompiler.CompileRules("a*x^2 -> 1 # square law # dropped").Rules);
        Assert.Equal(" square law ", rule.Comment);
        Assert.Equal(" 1 ", rule.Template);
        Assert.Equal("(a * (x ^ 2))", rule.Pattern!.ToText());
        Assert.Null(rule.Conditions);
        Assert.Null(rule.SideResults);
    }

    [Fact]
    public void LinesWithTwoArrowsOrNoneAreSkippedAndTheirNeighboursCompile()
    {
        // Line endings of both kinds are mixed, and the template " 1" comes out without a trailing
        // carriage return. The blank line and the line holding a lone comment yield no rule
        // either.
        var rules = LearningCompiler.CompileRules("x -> 1\r\na -> b -> c\n\nno arrow here\n# a comment\nx^2 -> 2\n").Rules;
        Assert.Equal(new[] { " 1", " 2" }, rules.Select(r => r.Template!));
    }

    [Fact]
    public void ConditionsKeepTheirOrderAndMarkers()
    {
        var rule = Assert.Single(LearningCompiler.CompileRules("c+a*x when a<0 and c=0 and a+1 -> x").Rules);
        // Any "1 * " is taken out of the printed pattern first, so the check does not depend on a
        // printed unit factor.
        Assert.Equal("(c + (a * x))", rule.Pattern!.ToText().Replace("1 * ", ""));
        // Three conditions go in and two come out: a<0 gives LESS, c=0 gives ASSIGN, and a+1,
        // which holds no comparison, is dropped. Children[0] is the side to the left of the sign.
        Assert.Equal(new[] { TokenType.LESS, TokenType.ASSIGN }, rule.Conditions!.ConvertAll(c => c.Operator));
        Assert.Equal(new[] { "a", "c" }, rule.Conditions!.ConvertAll(c => c.Children[0].ToText()));
    }

    [Fact]
    public void ARuleWhoseOnlyConditionWasDroppedAppliesWithoutTest()
    {
        // The condition n+1 compares nothing, so the list is left empty, not null. The subject x^y
        // still fits a*x^n, and with no condition to test the template's 7 is the result.
        var rule = Assert.Single(LearningCompiler.CompileRules("a*x^n when n+1 -> 7").Rules);
        Assert.Empty(rule.Conditions!);
        Assert.Equal("7", rule.Apply(new MathState(), ExpressionNeuron.Parse("x^y"), null)!.ToText());
    }

    [Fact]
    public void RunInAnotherVariableMatchesRulesWrittenInX()
    {
        // Here a=5 and n=2, so n-2=0 holds and a*x*x*x becomes five times the cube, handed back in
        // t rather than x.
        var result = Run(new LearningCompiler(), "a*x^n when n-2=0 -> a*x*x*x", "5*t^2", "t");
        Assert.Equal("(5 * (t ^ 3))", result!.ToText());
    }

    [Fact]
    public void SideResultsAreEvaluatedUnderTheBindingsAndClearedByAFailedRun()
    {
        var compiler = new LearningCompiler();
        // For x^4-1 the bindings are c=-1, a=1 and q=4, so q-4=0 holds and the template gives
        // -1+x^2. The expressions after the second "when" are the side results; a*x prints as x
        // because a is 1.
        compiler.Learn("Sub", "c+a*x^q when q-4=0 -> c+a*x^2 when x^2 and a*x");
        Assert.Equal("((-1) + (x ^ 2))", compiler.RunByName("Sub", new MathState(), ExpressionNeuron.Parse("x^4-1"), null, "x")!.ToText());
        Assert.Equal(new[] { "(x ^ 2)", "x" }, compiler.SideResults!.ConvertAll(s => s.ToText()));
        // With x^3-1, q is 3 and the condition fails. The list is then empty, so a caller cannot
        // pick up side results of the earlier run.
        Assert.Null(compiler.RunByName("Sub", new MathState(), ExpressionNeuron.Parse("x^3-1"), null, "x"));
        Assert.Empty(compiler.SideResults!);
    }

    [Fact]
    public void DuplicateOrUnknownNamesFail()
    {
        var compiler = new LearningCompiler();
        // Empty text is enough to take the name, so the second Learn fails although the first set
        // holds no rule. Names that were not learned throw instead of giving null.
        compiler.Learn("Factor", "");
        Assert.Throws<ArgumentException>(() => compiler.Learn("Factor", "x -> 1"));
        Assert.Throws<KeyNotFoundException>(() => compiler.GetRules("Equation"));
        Assert.Throws<KeyNotFoundException>(() => compiler.RunByName("Equation", new MathState(), ExpressionNeuron.Parse("x"), null, "x"));
    }

    [Theory]
    [InlineData("x -> 1\na*x^2 when (b<0 -> c", 2)]
    [InlineData("\n\nint(x -> 1", 3)]
    [InlineData("x -> 1 when )", 1)]
    public void ARuleTextThatDoesNotParseFailsWithTheLineNamed(string text, int line)
    {
        var error = Assert.Throws<RuleTextException>(() => LearningCompiler.CompileRules(text));
        Assert.Contains($"Rule line {line} ", error.Message);
    }

    [Fact]
    public void ATemplateThatDoesNotParseFailsWhenTheRuleFirstApplies()
    {
        // The template is kept as text, so compiling accepts the unclosed bracket and the parse
        // error comes only from Apply, unlike errors in patterns and conditions.
        var rule = Assert.Single(LearningCompiler.CompileRules("x -> (1").Rules);
        Assert.ThrowsAny<Exception>(() => rule.Apply(new MathState(), ExpressionNeuron.Parse("x"), null));
    }

    [Fact]
    public void SolvingTextIsSplitIntoItsNamedSections()
    {
        // Text before the first header belongs to no section, and a section holding just a blank
        // line reads as empty. Text without headers is returned whole for the name asked, while a
        // name missing from text that has headers throws.
        const string text = "# head\n[Factor]\nx -> 1\n[Split]\n\n[Equation]\nx -> 2\nx^2 -> 3";
        Assert.Equal("x -> 1", RuleTexts.Section(text, "Factor"));
        Assert.Equal("", RuleTexts.Section(text, "Split"));
        Assert.Equal("x -> 2\nx^2 -> 3", RuleTexts.Section(text, "Equation"));
        Assert.Equal("x -> 9", RuleTexts.Section("x -> 9", "NormalInt"));
        Assert.Throws<InvalidDataException>(() => RuleTexts.Section(text, "ComplexFactor"));
    }

    [Fact]
    public void LoadingFailsLoudlyNamingTheSetAndTheLine()
    {
        var error = Assert.Throws<RuleTextException>(() =>
        {
            // The broken rule is the sixth line of the text but the second of its section.
            // Numbering restarts at each header, so the message needs the set name as well to
            // locate the line.
            const string solve = "[Factor]\n[ComplexFactor]\n[Split]\n[Equation]\nx -> 1\nx^(2 -> 1";
            RuleTexts.CreateBrain("int(x) -> x^2/2", solve, solve, solve, solve);
        });
        Assert.Contains("\"Equation\"", error.Message);
        Assert.Contains("Rule line 2 ", error.Message);
    }

    [Fact]
    public void ABrainCompilesTheFiveSetsAndBecomesTheCurrentOne()
    {
        const string solve = "[Factor]\n[ComplexFactor]\n[Split]\n[Equation]\n";
        var brain = RuleTexts.CreateBrain("int(k*x) -> k*x^2/2", solve, solve, solve, solve);
        Assert.Same(brain, Brain.Instance);
        Assert.Equal(RuleTexts.SetNames, brain.Compiler.Functions.Keys);
        // The null text leaves no ComplexFactor key behind, while "x -> 1", which has no headers,
        // serves whole as the Factor set with its one rule.
        var withoutComplex = RuleTexts.CreateBrain("", null, "x -> 1", "", solve);
        Assert.Single(withoutComplex.Compiler.GetRules("Factor"));
        Assert.DoesNotContain("ComplexFactor", withoutComplex.Compiler.Functions.Keys);
    }

    [Fact]
    public void EveryNewBrainStartsFromTheSetsCompiledOnceAndAChangedTextCompilesAnew()
    {
        const string solve = "[Factor]\nx^2 -> 2\n[ComplexFactor]\n[Split]\n[Equation]\nx -> 1\n";
        var first = RuleTexts.CreateBrain("int(k*x) -> k*x^2/2", solve, solve, solve, solve);
        var second = RuleTexts.CreateBrain("int(k*x) -> k*x^2/2", solve, solve, solve, solve);
        Assert.NotSame(first, second);
        // Brains built from equal texts are separate objects holding the very same set objects, so
        // a change made to a rule in a shared set would show in both.
        Assert.Same(first.Compiler.GetRules("Factor"), second.Compiler.GetRules("Factor"));
        Assert.Same(first.Compiler.GetRules("NormalInt"), second.Compiler.GetRules("NormalInt"));
        var changed = RuleTexts.CreateBrain("int(k*x) -> k*x^2/2", solve, solve.Replace("x^2 -> 2", "x^3 -> 3"), solve, solve);
        // Compiling the altered text must leave the earlier set alone: the second Brain still
        // answers " 2" while the new one answers " 3".
        Assert.Equal(" 2", second.Compiler.GetRules("Factor").Single().Template);
        Assert.Equal(" 3", changed.Compiler.GetRules("Factor").Single().Template);
    }
}

[Collection(BrainCollection.Name)]
public class CompiledRuleSetRunnerTests : BrainScope
{
    [Fact]
    public void TheAlgebraRunsTheRuleSetsOfTheCurrentBrainUnlessATestRegisteredOne()
    {
        Brain.SetInstance(null);
        // Without a current Brain, Run gives null instead of throwing, the same answer as for an
        // unknown set name further down.
        Assert.Null(RuleSetRunner.Run("Factor", ExpressionNeuron.Parse("x^2-1")));
        RuleTexts.CreateBrainFromFolder(Solver.Tests.App.RepositoryResources.Folder);
        Assert.True(RuleSetRunner.IsRegistered("Equation"));
        Assert.False(RuleSetRunner.IsRegistered("NoSuchSet"));
        Assert.Null(RuleSetRunner.Run("NoSuchSet", ExpressionNeuron.Parse("x")));
        Assert.Equal("(((-1) + t) * (1 + t))", RuleSetRunner.Run("Factor", ExpressionNeuron.Parse("t^2-1"), "t")!.ToText());
        Assert.Equal("(((-1) + x) * (1 + x))", Solver.Algebra.Polynomial.FactorLowDegree(ExpressionNeuron.Parse("x^2-1"), "x").ToText());
        // Inside this block the registered delegate takes precedence over the Brain's Factor set,
        // so its null is returned although the Brain has rules that factor such a quadratic.
        using (RuleSetRunner.Register("Factor", _ => null))
        {
            Assert.Null(RuleSetRunner.Run("Factor", ExpressionNeuron.Parse("x^2-1")));
        }
    }

    [Theory]
    [InlineData("x^2-3*x+2", "(((-2) + x) * ((-1) + x))")]
    [InlineData("2*x^2-2", "(2 * ((-1) + x) * (1 + x))")]
    [InlineData("x^2-2", "(((((-1) * (2 ^ (1/2)))) + x) * (((2 ^ (1/2))) + x))")]
    [InlineData("x^2+x+1", "(1 + x + (x ^ 2))")]
    public void TheAlgebrasLowDegreeFactoringUsesTheShippedFactorSet(string polynomial, string expected)
    {
        // The discriminant explains the cases: x^2-3*x+2 has roots 1 and 2, x^2-2 splits over the
        // irrational roots ±2^(1/2), and x^2+x+1, with discriminant -3, comes back unfactored. A
        // leading coefficient stays in front as its own factor.
        RuleTexts.CreateBrainFromFolder(Solver.Tests.App.RepositoryResources.Folder);
        Assert.Equal(expected, Solver.Algebra.Polynomial.FactorLowDegree(ExpressionNeuron.Parse(polynomial), "x").ToText());
    }
}
