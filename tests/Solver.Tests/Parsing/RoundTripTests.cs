using Solver.Expressions;

namespace Solver.Tests.Parsing;

public class RoundTripTests
{
    public static TheoryData<string> Problems => new(ProblemTexts.Examples);

    /// <summary>The printed form of a parsed problem reads back as the same tree.</summary>
    [Theory]
    [MemberData(nameof(Problems))]
    public void PrintedTextParsesBackToTheSameText(string problem)
    {
        foreach (string input in new[] { problem, ExpressionParser.Preprocess(problem) })
        {
            string text = new MathParser(input).Parse(true).ToText();
            Assert.Equal(text, new MathParser(text).Parse(true).ToText());
        }
    }
}
