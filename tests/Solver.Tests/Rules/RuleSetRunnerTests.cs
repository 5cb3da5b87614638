/*
 * Pins down how RuleSetRunner finds its handlers. Register puts a delegate under a set name and
 * returns a scope; Run hands a parsed expression to the delegate in force at that moment.
 * Disposing the scope takes the delegate away again, so the tests hold registrations in using
 * blocks or declarations.
 */
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Tests.Rules;

public class RuleSetRunnerTests
{
    [Fact]
    public void UnknownRuleSetGivesNothing()
    {
        Assert.False(RuleSetRunner.IsRegistered("NoSuchSet"));
        Assert.Null(RuleSetRunner.Run("NoSuchSet", ExpressionNeuron.Parse("x+1")));
    }

    [Fact]
    public void RegisteredSetAnswersUntilDisposed()
    {
        using (RuleSetRunner.Register("Factor", e => ExpressionNeuron.Parse("(x+1)*(x-1)")))
        {
            Assert.Equal(ExpressionNeuron.Parse("(x+1)*(x-1)").ToText(),
                RuleSetRunner.Run("Factor", ExpressionNeuron.Parse("x^2-1"))!.ToText());
            // The inner handler hides the outer one and answers null; disposing it must bring the
            // outer handler back, not clear the name.
            using (RuleSetRunner.Register("Factor", e => null))
            {
                Assert.Null(RuleSetRunner.Run("Factor", ExpressionNeuron.Parse("x^2-1")));
            }
            Assert.NotNull(RuleSetRunner.Run("Factor", ExpressionNeuron.Parse("x^2-1")));
        }
        Assert.False(RuleSetRunner.IsRegistered("Factor"));
    }

    [Fact]
    public void OtherVariableIsWrittenInXAndBack()
    {
        string? seen = null;
        using var _ = RuleSetRunner.Register("Factor", e =>
        {
            seen = e.ToText();
            return ExpressionNeuron.Parse("(x+1)*(x-1)");
        });
        // The handler works in x although the problem is in t: it is given x^2-1, and its answer
        // is rewritten to t before Run returns.
        var result = RuleSetRunner.Run("Factor", ExpressionNeuron.Parse("t^2-1"), "t");
        Assert.Equal(ExpressionNeuron.Parse("x^2-1").ToText(), seen);
        Assert.Equal(ExpressionNeuron.Parse("(t+1)*(t-1)").ToText(), result!.ToText());
    }

    [Fact]
    public async Task RegistrationsDoNotLeakBetweenFlows()
    {
        using var _ = RuleSetRunner.Register("Equation", e => ExpressionNeuron.MakeLeaf("1"));
        // The handler registered inside the task answers null, so otherSees is false, while this
        // flow must keep its own answer of 1.
        bool otherSees = await Task.Run(() =>
        {
            using var inner = RuleSetRunner.Register("Equation", e => null);
            return RuleSetRunner.Run("Equation", ExpressionNeuron.MakeLeaf("x")) != null;
        });
        Assert.False(otherSees);
        Assert.NotNull(RuleSetRunner.Run("Equation", ExpressionNeuron.MakeLeaf("x")));
    }
}
