namespace Solver.Tests.App;

/// <summary>
/// A copy of the repository's resources in a folder of its own with one file damaged (or
/// removed); the fonts and sounds are linked, not copied. Deleted with the object.
/// </summary>
public sealed class DamagedResources : IDisposable
{
    private static readonly string[] Linked = ["fonts", "sounds"];

    /// <param name="file">The resource name, as the holder reads it.</param>
    /// <param name="text">Its new text; null removes the file.</param>
    public DamagedResources(string file, string? text)
    {
        Folder = Directory.CreateTempSubdirectory("damaged-resources-").FullName;
        var source = RepositoryResources.Folder;
        foreach (var entry in Directory.EnumerateFileSystemEntries(source))
        {
            string name = Path.GetFileName(entry);
            string target = Path.Combine(Folder, name);
            if (Linked.Contains(name)) Directory.CreateSymbolicLink(target, entry);
            else if (Directory.Exists(entry)) CopyFolder(entry, target);
            else File.Copy(entry, target);
        }
        string damaged = Path.Combine(Folder, file);
        if (text is null) File.Delete(damaged);
        else File.WriteAllText(damaged, text);
    }

    public string Folder { get; }

    public void Dispose()
    {
        // Links first, so that deleting the tree never follows them into the repository.
        foreach (var name in Linked) Directory.Delete(Path.Combine(Folder, name));
        Directory.Delete(Folder, recursive: true);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>Damaged forms of a settings or data document, and the removed file (null).</summary>
    public static string? Damage(string file, string how)
    {
        string whole = RepositoryResources.ReadText(file) ?? "";
        return how switch
        {
            "missing" => null,
            "empty" => "",
            "truncated" => whole[..(whole.Length / 2)],
            "nul" => whole.Insert(whole.IndexOf('>') + 1, "\0"),
            "dtd" => whole.Insert(whole.IndexOf("?>", StringComparison.Ordinal) + 2, "\n<!DOCTYPE x [<!ENTITY big \"big\">]>"),
            _ => throw new ArgumentException(how),
        };
    }
}
