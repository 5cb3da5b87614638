namespace Engine.Services;

/// <summary>A sound: its name, length in seconds and the file behind it (if any).</summary>
public sealed record AudioClip(string Name, double Length, string? File)
{
    /// <summary>Length of a PCM WAV file from its header; 0 when it cannot be read.</summary>
    public static double WavLength(string file)
    {
        try
        {
            using var s = System.IO.File.OpenRead(file);
            using var r = new BinaryReader(s);
            if (s.Length < 44 || new string(r.ReadChars(4)) != "RIFF") return 0;
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") return 0;
            int byteRate = 0;
            for (int guard = 0; guard < 64 && s.Position + 8 <= s.Length; guard++)
            {
                var id = new string(r.ReadChars(4));
                int size = r.ReadInt32();
                if (id == "fmt ")
                {
                    r.ReadInt16(); r.ReadInt16(); r.ReadInt32();
                    byteRate = r.ReadInt32();
                    s.Position += size - 12;
                }
                else if (id == "data")
                    return byteRate > 0 ? (double)size / byteRate : 0;
                else
                    s.Position += size;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return 0;
    }
}

/// <summary>Plays one-shot sounds.</summary>
public interface IAudio
{
    void PlayOneShot(AudioClip clip, float volume);
}

/// <summary>Records every sound asked for; for tests and for machines without sound.</summary>
public sealed class RecordingAudio : IAudio
{
    private readonly List<(AudioClip Clip, float Volume)> played = new();
    public IReadOnlyList<(AudioClip Clip, float Volume)> Played => played;
    public void PlayOneShot(AudioClip clip, float volume) => played.Add((clip, volume));
}
