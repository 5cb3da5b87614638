using System.Text;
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
        Changed(name);
    }

    public void SetInt(string name, int value)
    {
        Texts.Remove(name);
        Integers[name] = value;
        Changed(name);
    }

    public void DeleteKey(string name)
    {
        Texts.Remove(name);
        Integers.Remove(name);
        // Another store of the same file may hold it, so the deletion is stored either way.
        Changed(name);
    }

    /// <summary>The value under <paramref name="name"/> was set or deleted.</summary>
    protected virtual void Changed(string name) { }
}

/// <summary>
/// Preferences kept in a JSON file (one value a line), rewritten through a temporary file on every
/// change, so a crash leaves either the old or the new file. Several stores may share the file
/// (the window and the worker): a save takes the file's lock, reads what the others wrote and
/// writes it back with only its own change applied, so no store loses another's values.
/// A damaged file costs only the values that do not read: each is dropped with a log line, and
/// before the file is next written, a copy of it is kept beside it ("….damaged").
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    /// <summary>How long a save waits for another store to finish its own.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(2);

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly string path;
    private readonly ILog log;

    public FilePreferences(string path, ILog log)
    {
        this.path = path;
        this.log = log;
        var stored = Read();
        foreach (var (k, v) in stored.Texts) Texts[k] = v;
        foreach (var (k, v) in stored.Integers) Integers[k] = v;
    }

    /// <summary>Where a copy of a damaged file goes before the file is written again.</summary>
    public string DamagedCopyPath => path + ".damaged";

    private sealed class Stored
    {
        public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);
        public Dictionary<string, int> Integers { get; } = new(StringComparer.Ordinal);
        /// <summary>Something in the file did not read: the file is not to be replaced without a copy.</summary>
        public bool Damaged { get; set; }
    }

    private sealed class Written
    {
        public Dictionary<string, string>? Texts { get; set; }
        public Dictionary<string, int>? Integers { get; set; }
    }

    /// <summary>The file's values, every one that reads; problems go to the log.</summary>
    private Stored Read()
    {
        var stored = new Stored();
        if (!File.Exists(path)) return stored;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences file \"{path}\" could not be read ({ex.Message}); using defaults.");
            stored.Damaged = true;
            return stored;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the document is not an object");
            foreach (var section in document.RootElement.EnumerateObject())
                if (section.Value.ValueKind == JsonValueKind.Object && section.Name is "Texts" or "Integers")
                    foreach (var entry in section.Value.EnumerateObject()) Take(stored, section.Name, entry.Name, entry.Value);
                else Drop(stored, section.Name, "an unknown section");
        }
        catch (JsonException ex)
        {
            log.Warning($"Preferences file \"{path}\" could not be read whole ({ex.Message}); the values that read are kept.");
            stored.Damaged = true;
            Salvage(stored, text);
        }
        return stored;
    }

    private void Take(Stored stored, string section, string name, JsonElement value)
    {
        if (section == "Texts" && value.ValueKind == JsonValueKind.String && value.GetString() is { } t && !t.Contains('\0'))
            Keep(stored, name, t, null);
        else if (section == "Integers" && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n))
            Keep(stored, name, null, n);
        else Drop(stored, name, section == "Texts" ? "not a text" : "not a whole number");
    }

    private static void Keep(Stored stored, string name, string? text, int? number)
    {
        stored.Texts.Remove(name);
        stored.Integers.Remove(name);
        if (text is not null) stored.Texts[name] = text;
        if (number is { } n) stored.Integers[name] = n;
    }

    private void Drop(Stored stored, string name, string why)
    {
        stored.Damaged = true;
        log.Warning($"Preferences file \"{path}\": the value \"{name}\" is dropped ({why}).");
    }

    /// <summary>
    /// The values of a file that does not parse whole: those before the damage, read in order, and
    /// every later line that holds one whole value (a file is written one value a line).
    /// </summary>
    private void Salvage(Stored stored, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = true });
        string? section = null;
        int failedAt = bytes.Length;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.PropertyName) continue;
                string name = reader.GetString() ?? "";
                if (reader.CurrentDepth == 1)
                {
                    section = name;
                    continue;
                }
                if (reader.CurrentDepth != 2 || section is null || !reader.Read()) continue;
                switch (reader.TokenType)
                {
                    case JsonTokenType.String when section == "Texts":
                        string value = reader.GetString() ?? "";
                        if (value.Contains('\0')) Drop(stored, name, "not a text");
                        else Keep(stored, name, value, null);
                        break;
                    case JsonTokenType.Number when section == "Integers" && reader.TryGetInt32(out int n):
                        Keep(stored, name, null, n);
                        break;
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        reader.Skip();
                        Drop(stored, name, section == "Texts" ? "not a text" : "not a whole number");
                        break;
                    default:
                        Drop(stored, name, section == "Texts" ? "not a text" : "not a whole number");
                        break;
                }
            }
        }
        catch (JsonException)
        {
            failedAt = (int)reader.BytesConsumed;
        }

        // Past the damage: one value a line, under the last section header seen.
        string? lineSection = null;
        int offset = 0;
        foreach (var line in text.Split('\n'))
        {
            int lineStart = offset;
            offset += Encoding.UTF8.GetByteCount(line) + 1;
            string trimmed = line.Trim().TrimEnd(',');
            if (trimmed.StartsWith("\"Texts\"", StringComparison.Ordinal)) lineSection = "Texts";
            else if (trimmed.StartsWith("\"Integers\"", StringComparison.Ordinal)) lineSection = "Integers";
            if (lineStart <= failedAt || lineSection is null || !trimmed.StartsWith('"') || trimmed.EndsWith('{')) continue;
            try
            {
                using var one = JsonDocument.Parse("{" + trimmed + "}");
                foreach (var entry in one.RootElement.EnumerateObject())
                    if (!stored.Texts.ContainsKey(entry.Name) && !stored.Integers.ContainsKey(entry.Name))
                        Take(stored, lineSection, entry.Name, entry.Value);
            }
            catch (JsonException)
            {
                stored.Damaged = true;
                log.Warning($"Preferences file \"{path}\": a damaged line is dropped.");
            }
        }
    }

    protected override void Changed(string name)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var held = Lock();
            // What the other stores wrote since this one read the file, with this change over it.
            var onDisk = Read();
            if (onDisk.Damaged) KeepDamagedCopy();
            foreach (var (k, v) in onDisk.Texts)
                if (k != name) { Texts[k] = v; Integers.Remove(k); }
            foreach (var (k, v) in onDisk.Integers)
                if (k != name) { Integers[k] = v; Texts.Remove(k); }
            foreach (var k in Texts.Keys.Concat(Integers.Keys).ToArray())
                if (k != name && !onDisk.Texts.ContainsKey(k) && !onDisk.Integers.ContainsKey(k) && !onDisk.Damaged)
                {
                    // Deleted by another store since.
                    Texts.Remove(k);
                    Integers.Remove(k);
                }
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(new Written { Texts = new(Texts), Integers = new(Integers) }, Indented));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences could not be saved to \"{path}\": {ex.Message}");
        }
    }

    private void KeepDamagedCopy()
    {
        if (!File.Exists(path)) return;
        File.Copy(path, DamagedCopyPath, overwrite: true);
        log.Warning($"Preferences file \"{path}\" was damaged; a copy of it is kept as \"{DamagedCopyPath}\".");
    }

    /// <summary>The file's lock, shared with every store of the same file in any process; waited for a while.</summary>
    private FileStream? Lock()
    {
        var deadline = DateTime.UtcNow + LockWait;
        while (true)
        {
            try
            {
                return new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(10);
            }
            catch (IOException ex)
            {
                log.Warning($"Preferences file \"{path}\" stayed locked ({ex.Message}); saving without the lock.");
                return null;
            }
        }
    }
}
