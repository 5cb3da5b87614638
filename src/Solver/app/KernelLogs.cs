using Engine;
using Engine.Services;
using Solver.Algebra.Matrix;
using Solver.Rules;

namespace Solver.App;

/// <summary>
/// Connects the diagnostic lines of the layers below the shell to the running game's log:
/// the rule engine and the algebra write into settable sinks and know nothing of the game.
/// </summary>
public static class KernelLogs
{
    public static void SendTo(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        // The search's lines are traces: they show only when debug lines are asked for.
        BrainLog.Log = line => game.Log.Debug(line);
        BrainLog.Console = line => game.Log.Debug(line);
        SimplestForm.Log = line => game.Log.Warning(line);
    }
}
