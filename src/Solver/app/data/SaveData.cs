using System.Xml.Serialization;

namespace Solver.App.Data;

/// <summary>The saved-data record: the root "Root" with the attribute "Score".</summary>
[XmlRoot("Root")]
public sealed class SaveData : BaseXmlContainer<SaveData>
{
    [XmlAttribute("Score")] public int score;

    /// <summary>
    /// The record saved at <paramref name="path"/>, or a new one when there is none. A damaged
    /// file gives a new record and one line to <paramref name="log"/>; the file itself is left
    /// alone until the next save replaces it.
    /// </summary>
    public static SaveData Restore(string path, Action<string> log)
    {
        if (!File.Exists(path)) return new SaveData();
        try
        {
            return LoadFromFile(path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log($"Saved data \"{Path.GetFileName(path)}\" could not be read ({e.Message}); starting from defaults.");
            return new SaveData();
        }
    }
}
