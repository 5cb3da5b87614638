using Solver.App.Data;
using Solver.Rules;
using Solver.Tests.App;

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
}
