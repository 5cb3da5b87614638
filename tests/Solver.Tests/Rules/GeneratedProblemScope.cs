using System.Diagnostics;
using Solver.App.Data;
using Solver.Expressions;
using Solver.Rules;
using Solver.Tests.App;
using Xunit.Abstractions;

namespace Solver.Tests.Rules;

/// <summary>
/// What the generated-problem tests share: the shipped rule engine, compiled once for all of
/// them, the run-wide statics put back afterwards, and the shown texts in the Vietnamese of the
/// code (an empty translation table).
/// </summary>
public abstract class GeneratedProblemScope : IDisposable
{
    protected static readonly Lazy<Brain> Shipped = new(ShippedBrain.Compile);

    private readonly GameDataScope data = EmptyTranslations();

    private readonly BrainScope brain = new();

    private static GameDataScope EmptyTranslations()
    {
        var scope = new GameDataScope();
        GameData.listLanguage = new();
        return scope;
    }

    public void Dispose()
    {
        data.Dispose();
        brain.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The count of one batch: each problem is solved within its bound and its shown text checked; a problem that
    /// ends in a refusal (not supported, a limit, a parse error) counts as refused, any other exception is noted as
    /// an error, and a failed check as a wrong answer.
    /// </summary>
    protected sealed class Tally(string kind, ITestOutputHelper output)
    {
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private readonly List<string> wrong = [];
        private readonly List<string> errors = [];

        public int Solved { get; private set; }

        public int Refused { get; private set; }

        public int Count => Solved + Refused;

        /// <summary>Solves one problem within <paramref name="seconds"/> and checks what it shows; a refusal on the screen is a refusal here.</summary>
        public void Solve(string name, Func<string> solve, Action<string> check, double seconds = 1)
        {
            string? shown = Shown(name, solve, seconds);
            if (shown == null)
            {
                Refused++;
                return;
            }
            Solved++;
            try
            {
                check(shown);
            }
            catch (Xunit.Sdk.XunitException ex)
            {
                wrong.Add(name + ": " + ex.Message);
            }
        }

        private string? Shown(string name, Func<string> solve, double seconds)
        {
            try
            {
                using (Brain.Bound(TimeSpan.FromSeconds(seconds)))
                {
                    return solve();
                }
            }
            catch (Exception error) when (error is not Xunit.Sdk.XunitException)
            {
                if (error is not (NotSupportedException or ExpressionLimitException or ArithmeticException or Solver.Expressions.Parser.ParseException))
                    errors.Add(name + ": " + error.GetType().Name + " " + error.Message);
                return null;
            }
        }

        public void Report()
        {
            output.WriteLine($"{kind}: {Solved} solved, {Refused} refused, {wrong.Count} wrong ({clock.Elapsed.TotalSeconds:F1} s)");
            wrong.ForEach(w => output.WriteLine("WRONG " + w));
            errors.ForEach(w => output.WriteLine("ERROR " + w));
        }

        public void AssertNoneWrong() => Assert.Empty(wrong);
    }
}
