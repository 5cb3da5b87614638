using System.Diagnostics;

namespace Engine.Services;

/// <summary>Opens web pages and mailto: links with the system's handler.</summary>
public interface IUrlOpener
{
    void Open(string url);

    /// <summary>
    /// Opens the URL; when the system has nothing that opens it (no handler, or the handler
    /// gives up), <paramref name="failed"/> is called with the reason, possibly from another thread.
    /// </summary>
    void Open(string url, Action<string> failed) => Open(url);
}

/// <summary>Records the URLs; for tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = new();
    public IReadOnlyList<string> Opened => opened;
    /// <summary>When set, every URL is recorded and then reported as not opened, with this reason.</summary>
    public string? FailWith { get; set; }
    public void Open(string url) => opened.Add(url);

    public void Open(string url, Action<string> failed)
    {
        opened.Add(url);
        if (FailWith is { } reason) failed(reason);
    }
}

/// <summary>
/// Hands the URL to the desktop's opener as a single argument; no shell ever sees it.
/// Only http, https and mailto are opened.
/// </summary>
public sealed class SystemUrlOpener(ILog log) : IUrlOpener
{
    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);

    /// <summary>How long the opener is watched for giving up; a handler that keeps running has taken the URL.</summary>
    public static readonly TimeSpan Watch = TimeSpan.FromSeconds(20);

    public void Open(string url) => Open(url, _ => { });

    public void Open(string url, Action<string> failed)
    {
        if (!IsAllowed(url))
        {
            log.Error("Refused to open a URL that is not http, https or mailto.");
            failed("the address cannot be opened");
            return;
        }
        var start = StartInfo(url);
        Process? p;
        try
        {
            p = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"Could not open the URL with \"{start.FileName}\": {ex.Message}");
            failed($"\"{start.FileName}\" is not available");
            return;
        }
        if (p is null) return;
        // The opener ends with an error when no program takes the URL (xdg-open: 3, no tool; 4, it failed).
        Task.Run(() =>
        {
            using (p)
            {
                if (!p.WaitForExit(Watch) || p.ExitCode == 0) return;
                log.Error($"\"{start.FileName}\" could not open the URL (exit code {p.ExitCode}).");
                failed($"\"{start.FileName}\" found no program for it");
            }
        });
    }

    /// <summary>The process that opens the URL on this system, the URL its one argument.</summary>
    public static ProcessStartInfo StartInfo(string url)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo("rundll32.exe");
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
            info = new ProcessStartInfo("open");
        else
            info = new ProcessStartInfo("xdg-open");
        info.ArgumentList.Add(url);
        info.UseShellExecute = false;
        info.RedirectStandardOutput = false;
        return info;
    }
}
