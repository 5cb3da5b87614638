using Solver.Presentation;

namespace Solver.Tests.Presentation;

/// <summary>
/// The shipped font metrics, loaded once as the run's font. Tests that measure text or change
/// the line scale share the one <see cref="TimesFont.instance"/>, so they run in one collection.
/// </summary>
public static class FontSetup
{
    private static readonly object Gate = new();

    public static string RepositoryFile(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine([dir.FullName, .. parts]);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException(string.Join('/', parts));
    }

    public static TimesFont Font
    {
        get
        {
            lock (Gate)
            {
                if (!TimesFont.IsLoaded)
                    _ = new TimesFont(File.ReadAllText(RepositoryFile("resources", "fonts", "LiberationSerif-64.fnt")));
                TimesFont.instance.lineScale = 1.7f;
                return TimesFont.instance;
            }
        }
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FontCollection
{
    public const string Name = "TimesFont";
}
