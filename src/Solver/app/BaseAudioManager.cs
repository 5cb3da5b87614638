using Engine;
using Engine.Services;

namespace Solver.App;

/// <summary>Plays one sound on an object of its own that goes away when the sound ends.</summary>
public static class BaseAudioManager
{
    /// <summary>
    /// Plays <paramref name="clip"/> at <paramref name="volume"/> (silently while sounds are off)
    /// from a new object "Audio", destroyed after the clip's length.
    /// </summary>
    public static ScreenObject PlayAudioClip(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var game = Game.Current ?? throw new InvalidOperationException("No game is running.");
        var source = new ScreenObject("Audio");
        game.Services.Audio.PlayOneShot(clip, BaseGameData.soundOn ? volume : 0f);
        source.Destroy((float)clip.Length);
        return source;
    }
}
