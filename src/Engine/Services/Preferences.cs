using System.Text.Json;

namespace Engine.Services;

/// <summary>Stored preferences: texts and integers under names.</summary>
public interface IPreferences
{
    string GetString(string name, string defaultValue = "");
    void SetString(string name, string value);
    int GetInt(string name, int defaultValue = 0);
    void SetInt(string name, int value);
    bool HasKey(string name);
    void DeleteKey(string name);
}

/// <summary>Preferences held in memory only; for tests.</summary>
public class MemoryPreferences : IPreferences
{
    protected readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, int> Integers = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> AllTexts => Texts;
    public IReadOnlyDictionary<string, int> AllIntegers => Integers;

    public string GetString(string name, string defaultValue = "") => Texts.TryGetValue(name, out var v) ? v : defaultValue;
    public int GetInt(string name, int defaultValue = 0) => Integers.TryGetValue(name, out var v) ? v : defaultValue;
    public bool HasKey(string name) => Texts.ContainsKey(name) || Integers.ContainsKey(name);

    public void SetString(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Integers.Remove(name);
        Texts[name] = value;
        Changed();
    }

    public void SetInt(string name, int value)
    {
        Texts.Remove(name);
        Integers[name] = value;
        Changed();
    }

    public void DeleteKey(string name)
    {
        if (Texts.Remove(name) | Integers.Remove(name)) Changed();
    }

    protected virtual void Changed() { }
}

/// <summary>
/// Preferences kept in a JSON file, rewritten whole through a temporary file on every change,
/// so a crash leaves either the old or the new file. A damaged file gives defaults and a log line.
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    private readonly string path;
    private readonly ILog log;

    public FilePreferences(string path, ILog log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    private sealed class Stored
    {
        public Dictionary<string, string>? Texts { get; set; }
        public Dictionary<string, int>? Integers { get; set; }
    }

    private void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path));
            if (stored is null) throw new JsonException("empty document");
            foreach (var (k, v) in stored.Texts ?? new()) if (v is not null) Texts[k] = v;
            foreach (var (k, v) in stored.Integers ?? new()) Integers[k] = v;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Texts.Clear();
            Integers.Clear();
            log.Warning($"Preferences file \"{path}\" could not be read ({ex.Message}); using defaults.");
        }
    }

    protected override void Changed()
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(new Stored { Texts = new(Texts), Integers = new(Integers) }));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences could not be saved to \"{path}\": {ex.Message}");
        }
    }
}
