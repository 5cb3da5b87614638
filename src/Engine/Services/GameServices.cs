/*
 * Holds one set of services that is fixed at construction: the required init-only properties make
 * the compiler reject an initializer that leaves one out.
 */
namespace Engine.Services;

/// <summary>The services a game uses; the host chooses real or recording ones.</summary>
public sealed class GameServices
{
    public required ILog Log { get; init; }
    public required IRandomSource Random { get; init; }
    public required IPreferences Preferences { get; init; }
    public required IResources Resources { get; init; }
    public required IAudio Audio { get; init; }
    public required IUrlOpener Urls { get; init; }
    /// <summary>
    /// Substitution happens one level down, in the IHttpTransport that the service posts through.
    /// </summary>
    public required HttpService Http { get; init; }
    public required IAdvertising Advertising { get; init; }

    /// <summary>Recording services, in-memory preferences and resources from a folder when given.</summary>
    public static GameServices ForTests(string? resourcesFolder = null, int seed = 1, ILog? log = null, IHttpTransport? http = null)
    {
        // Settled before the initializer because the resources must write to the same log that
        // callers read through Log.
        log ??= new MemoryLog();
        // With no folder the resources start empty, so lookups log an error until Add is called.
        // Pass your own FakeHttpTransport to inspect Sent, as HttpService does not expose its
        // transport.
        return new GameServices
        {
            Log = log,
            Random = new SeededRandom(seed),
            Preferences = new MemoryPreferences(),
            Resources = resourcesFolder is null ? new MemoryResources(log) : new FolderResources(resourcesFolder, log),
            Audio = new RecordingAudio(),
            Urls = new RecordingUrlOpener(),
            Http = new HttpService(http ?? new FakeHttpTransport()),
            Advertising = new DesktopAdvertising(),
        };
    }
}
