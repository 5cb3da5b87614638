using Engine;

namespace Solver.App.Net;

/// <summary>
/// Shares a solution by e-mail through a "mailto:" link that the system's mail program opens.
/// Mail programs turn "+" into a blank, so the body carries plus signs as "@plus", under a
/// notice that says so.
/// </summary>
public static class EmailManager
{
    public const string Notice =
        "Do Email không hỗ trợ dấu cộng\nVui lòng Replace chuỗi @plus bằng dấu cộng trước khi sử dụng\n";

    /// <summary>Opens a new message to <paramref name="to"/> with the subject and the body under the notice.</summary>
    public static void SendEmail(string to, string subject, string body)
    {
        var game = Game.Current ?? throw new InvalidOperationException("No game is running.");
        game.Services.Urls.Open(Link(to, subject, body));
    }

    /// <summary>
    /// The link: every part percent-encoded, so an "&amp;", "#", "?" or line break in the subject
    /// or body stays text and cannot end its field or start another; the body's "+" are "@plus".
    /// </summary>
    public static string Link(string to, string subject, string body)
    {
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(subject);
        ArgumentNullException.ThrowIfNull(body);
        string text = Notice + MathWebAdapter.ToWire(body);
        return "mailto:" + Address(to) + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(text);
    }

    // The "@" between the mailbox and the domain stays; everything else in the address is encoded.
    private static string Address(string to)
    {
        int at = to.LastIndexOf('@');
        return at < 0
            ? Uri.EscapeDataString(to)
            : Uri.EscapeDataString(to[..at]) + "@" + Uri.EscapeDataString(to[(at + 1)..]);
    }
}
