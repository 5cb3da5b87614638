/*
 * Loads each sound file the first time it is played and keeps the outcome by path, null for a
 * failed load, so a bad file is tried and logged once; Dispose unloads what did load.
 */
using Engine.Services;
using Raylib_cs;

namespace Desktop;

/// <summary>Plays one-shot sounds through the window's audio device; silent when there is none.</summary>
public sealed class RaylibAudio(ILog log) : IAudio, IDisposable
{
    private readonly Dictionary<string, Sound?> sounds = new();

    public void PlayOneShot(AudioClip clip, float volume)
    {
        // Leaves before the cache is touched, so a clip asked for without a ready device can still
        // load later.
        if (clip.File is null || !Raylib.IsAudioDeviceReady()) return;
        if (!sounds.TryGetValue(clip.File, out var sound))
        {
            var s = Raylib.LoadSound(clip.File);
            sound = Raylib.IsSoundValid(s) ? s : null;
            if (sound is null) log.Error($"Sound \"{clip.Name}\" could not be loaded.");
            sounds[clip.File] = sound;
        }
        if (sound is not { } snd) return;
        Raylib.SetSoundVolume(snd, Math.Clamp(volume, 0, 1));
        Raylib.PlaySound(snd);
    }

    public void Dispose()
    {
        foreach (var s in sounds.Values) if (s is { } snd) Raylib.UnloadSound(snd);
        sounds.Clear();
    }
}
