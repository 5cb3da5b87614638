using System.Diagnostics;
using Engine;
using Engine.Services;
using Solver.App.Data;

namespace Solver.App.Net;

/// <summary>
/// Builds and sends the solving server's requests: a form post of "isquery", "command" and
/// "secretkey", in this order, to the endpoint "/ajax/dorquil.php" of the configured server.
/// The address and the shared key are settings (none ships); the key and the form never go
/// to the log.
/// </summary>
public static class WebAdapter
{
    public const string EndpointPath = "/ajax/dorquil.php";

    /// <summary>How long <see cref="PostBlocking"/> waits for an answer.</summary>
    public static readonly TimeSpan BlockingTimeout = TimeSpan.FromSeconds(30);

    private static string? urlOverride;
    private static string? keyOverride;

    /// <summary>
    /// The endpoint's address: the one set here, else the settings' "ServerAddress" with the
    /// endpoint path; empty while no server is configured.
    /// </summary>
    public static string serverUrl
    {
        get => urlOverride ?? EndpointOf(AppSettings.Current.ServerAddress);
        set => urlOverride = value;
    }

    /// <summary>The shared key: the one set here, else the one the settings name; empty when none is set.</summary>
    public static string sharedKey
    {
        get => keyOverride ?? AppSettings.Current.ServerKey();
        set => keyOverride = value;
    }

    /// <summary>Forgets the address and key set in code, so the settings hold again.</summary>
    public static void UseSettings()
    {
        urlOverride = null;
        keyOverride = null;
    }

    /// <summary>"https://host/" and "https://host" both give "https://host/ajax/dorquil.php"; "" stays "".</summary>
    public static string EndpointOf(string serverAddress)
    {
        ArgumentNullException.ThrowIfNull(serverAddress);
        if (serverAddress.Length == 0) return "";
        return serverAddress.TrimEnd('/') + EndpointPath;
    }

    /// <summary>The form of one request, in the order the server reads it.</summary>
    internal static KeyValuePair<string, string>[] Form(string command, int isQuery, string key) =>
    [
        new("isquery", isQuery.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        new("command", command),
        new("secretkey", key),
    ];

    /// <summary>
    /// Starts the post of <paramref name="command"/> through the game's HTTP service; a routine
    /// waits for it and reads its text. Null, with a log line, while no address or key is set.
    /// </summary>
    public static WebRequest? CreateRequest(string command, int isQuery)
    {
        ArgumentNullException.ThrowIfNull(command);
        var game = Game.Current ?? throw new InvalidOperationException("No game is running.");
        if (!Configured(game.Log)) return null;
        return game.Services.Http.PostForm(serverUrl, Form(command, isQuery, sharedKey));
    }

    /// <summary>
    /// The same post, waited for on the calling thread (at most <see cref="BlockingTimeout"/>);
    /// the response text, or "" when it failed or took too long.
    /// </summary>
    public static string PostBlocking(string command, int isQuery)
    {
        var request = CreateRequest(command, isQuery);
        if (request is null) return "";
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            if (clock.Elapsed > BlockingTimeout) return "";
            Thread.Sleep(1);
        }
        return request.Text;
    }

    /// <summary>
    /// Why nothing may be sent, or null when the address and the key are set and the key may
    /// travel: over https, or over plain http only to this machine (where it never crosses a network).
    /// </summary>
    public static string? ConfigurationProblem()
    {
        if (serverUrl.Length == 0) return "The solving server is not configured (no ServerAddress); nothing is sent.";
        if (sharedKey.Length == 0) return "The solving server's shared key is not set; nothing is sent.";
        if (!KeyMayTravelTo(serverUrl))
            return "The solving server's ServerAddress is not an https address; the shared key is sent only over https (plain http only to this machine), so nothing is sent.";
        return null;
    }

    /// <summary>https anywhere; http only to a loopback address.</summary>
    public static bool KeyMayTravelTo(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    private static bool Configured(ILog log)
    {
        var problem = ConfigurationProblem();
        if (problem is not null) log.Warning(problem);
        return problem is null;
    }
}
