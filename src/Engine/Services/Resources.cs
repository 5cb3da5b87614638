namespace Engine.Services;

/// <summary>Resources by name (a relative path with "/"), confined to the resources folder.</summary>
public interface IResources
{
    /// <summary>The text of a text resource (CR removed), or null with a log line when missing or refused.</summary>
    string? ReadText(string name);
    /// <summary>The bytes of a resource, or null with a log line when missing or refused.</summary>
    byte[]? ReadBytes(string name);
    /// <summary>The file behind a resource, or null when missing or refused; for the window's loaders.</summary>
    string? FindFile(string name);
    /// <summary>A picture by name (extension optional); a missing one gives the placeholder sprite.</summary>
    Sprite LoadSprite(string name);
    /// <summary>A sound by name (extension optional); a missing one gives a silent clip.</summary>
    AudioClip LoadClip(string name);
}

/// <summary>Checks resource names before they touch the file system.</summary>
public static class ResourceNames
{
    /// <summary>Why the name is refused, or null when it is a plain relative name.</summary>
    public static string? Refusal(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "the name is empty";
        if (name.Contains('\0')) return "the name holds a NUL character";
        if (name.StartsWith('/') || name.StartsWith('\\') || Path.IsPathRooted(name) || (name.Length >= 2 && name[1] == ':'))
            return "absolute paths are not resource names";
        foreach (var part in name.Split('/', '\\'))
            if (part == "..") return "\"..\" is not allowed in resource names";
        return null;
    }
}

/// <summary>Resources read from a folder on disk.</summary>
public sealed class FolderResources : IResources
{
    private static readonly string[] TextExtensions = [".txt", ".xml", ".json"];
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg", ".bmp"];
    private static readonly string[] SoundExtensions = [".wav", ".ogg", ".mp3"];

    private readonly ILog log;

    public FolderResources(string root, ILog log)
    {
        Root = Path.GetFullPath(root);
        this.log = log;
    }

    public string Root { get; }

    /// <summary>The resources folder next to the program, or the nearest "resources" folder above it.</summary>
    public static string LocateDefault()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (int i = 0; i < 8 && dir is not null; i++, dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "resources");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "resources");
    }

    public string? FindFile(string name) => Resolve(name, [], logMissing: false);

    private string? Resolve(string name, string[] extensions, bool logMissing)
    {
        var refusal = ResourceNames.Refusal(name);
        if (refusal is not null)
        {
            log.Error($"Resource \"{name}\" refused: {refusal}.");
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(Root, name));
        var rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
        {
            log.Error($"Resource \"{name}\" refused: it lies outside the resources folder.");
            return null;
        }
        if (File.Exists(full)) return full;
        foreach (var ext in extensions)
            if (File.Exists(full + ext)) return full + ext;
        if (logMissing) log.Error($"Resource \"{name}\" not found.");
        return null;
    }

    public string? ReadText(string name)
    {
        var file = Resolve(name, TextExtensions, logMissing: true);
        if (file is null) return null;
        try { return TextResource.Normalise(File.ReadAllText(file)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { log.Error($"Resource \"{name}\" could not be read: {ex.Message}"); return null; }
    }

    public byte[]? ReadBytes(string name)
    {
        var file = Resolve(name, [], logMissing: true);
        if (file is null) return null;
        try { return File.ReadAllBytes(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { log.Error($"Resource \"{name}\" could not be read: {ex.Message}"); return null; }
    }

    public Sprite LoadSprite(string name)
    {
        var file = Resolve(name, PictureExtensions, logMissing: true);
        return file is null ? Sprite.Missing(name) : Sprite.FromFile(name, file);
    }

    public AudioClip LoadClip(string name)
    {
        var file = Resolve(name, SoundExtensions, logMissing: true);
        if (file is null) return new AudioClip(name, 0, null);
        return new AudioClip(name, AudioClip.WavLength(file), file);
    }
}

/// <summary>Resources held in memory; for tests.</summary>
public sealed class MemoryResources(ILog log) : IResources
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public MemoryResources Add(string name, string text)
    {
        files[name] = System.Text.Encoding.UTF8.GetBytes(text);
        return this;
    }

    public MemoryResources Add(string name, byte[] bytes)
    {
        files[name] = bytes;
        return this;
    }

    private byte[]? Get(string name, string[] extensions)
    {
        var refusal = ResourceNames.Refusal(name);
        if (refusal is not null) { log.Error($"Resource \"{name}\" refused: {refusal}."); return null; }
        if (files.TryGetValue(name, out var b)) return b;
        foreach (var ext in extensions)
            if (files.TryGetValue(name + ext, out b)) return b;
        log.Error($"Resource \"{name}\" not found.");
        return null;
    }

    public string? ReadText(string name)
    {
        var b = Get(name, [".txt", ".xml", ".json"]);
        return b is null ? null : TextResource.Normalise(System.Text.Encoding.UTF8.GetString(b));
    }

    public byte[]? ReadBytes(string name) => Get(name, []);
    public string? FindFile(string name) => null;

    public Sprite LoadSprite(string name) =>
        Get(name, [".png"]) is null ? Sprite.Missing(name) : new Sprite(name) { ResourceName = name };

    public AudioClip LoadClip(string name) => new(name, Get(name, [".wav"]) is null ? 0 : 1, null);
}

internal static class TextResource
{
    /// <summary>Drops a byte-order mark and carriage returns.</summary>
    public static string Normalise(string text)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        return text.Contains('\r') ? text.Replace("\r", "") : text;
    }
}
