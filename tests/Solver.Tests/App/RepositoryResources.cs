/*
 * Finds the repository by walking up from the test binaries to the folder that holds the solution
 * file, and loads the application data from the resources folder there.
 */
using Solver.App.Data;

namespace Solver.Tests.App;

/// <summary>The repository's resources folder and the application data loaded from it.</summary>
public static class RepositoryResources
{
    /// <summary>
    /// Searched once, when the class is first used; a failed search reaches the caller wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string Folder => Path.Combine(Root, "resources");

    /// <summary>
    /// Gives null for a missing file instead of throwing; LoadObjData hands this method to
    /// LoadTexts as its reader.
    /// </summary>
    public static string? ReadText(string name)
    {
        string path = Path.Combine(Folder, name);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>A resource holder filled from the repository's resources.</summary>
    public static ObjData LoadObjData()
    {
        var data = new ObjData();
        data.LoadTexts(ReadText);
        return data;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "HomeworkSolver.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("Repository root not found above " + AppContext.BaseDirectory);
    }
}
