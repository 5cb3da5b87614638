namespace Solver.App;

/// <summary>Run-wide settings of the shared screen helpers.</summary>
public static class BaseGameData
{
    /// <summary>Set by the first loading of the application data in a run.</summary>
    public static bool dataLoaded;
    /// <summary>Sounds play at their volume; when false they play silently.</summary>
    public static bool soundOn = true;
}
