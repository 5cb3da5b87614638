using Solver.Rules;

namespace Solver.Tests.Rules;

/// <summary>
/// Tests that create a Brain. The current Brain is one for the whole run and the algebra reaches
/// its rule sets through it, so these tests run on their own, after the parallel ones, and put the
/// previous Brain back when they end.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BrainCollection
{
    public const string Name = "Brain";
}

/// <summary>A Brain of the shipped rule texts, compiled without staying the current one.</summary>
public static class ShippedBrain
{
    public static Brain Compile()
    {
        var previous = Brain.InstanceOrNull;
        var brain = RuleTexts.CreateBrainFromFolder(Solver.Tests.App.RepositoryResources.Folder);
        Brain.SetInstance(previous);
        return brain;
    }
}

/// <summary>Silences the search diagnostics and restores the current Brain on dispose.</summary>
public class BrainScope : IDisposable
{
    private readonly Brain? previous = Brain.InstanceOrNull;
    private readonly Action<string> log = BrainLog.Log;
    private readonly Action<string> console = BrainLog.Console;

    public BrainScope()
    {
        BrainLog.Log = _ => { };
        BrainLog.Console = _ => { };
    }

    public void Dispose()
    {
        Brain.SetInstance(previous);
        BrainLog.Log = log;
        BrainLog.Console = console;
        GC.SuppressFinalize(this);
    }
}
