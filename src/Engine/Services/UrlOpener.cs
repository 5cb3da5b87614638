using System.Diagnostics;

namespace Engine.Services;

/// <summary>Opens web pages and mailto: links with the system's handler.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Records the URLs; for tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = new();
    public IReadOnlyList<string> Opened => opened;
    public void Open(string url) => opened.Add(url);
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

    public void Open(string url)
    {
        if (!IsAllowed(url))
        {
            log.Error("Refused to open a URL that is not http, https or mailto.");
            return;
        }
        var start = StartInfo(url);
        try
        {
            using var p = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"Could not open the URL with \"{start.FileName}\": {ex.Message}");
        }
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
