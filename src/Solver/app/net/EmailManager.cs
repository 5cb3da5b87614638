using Engine;
using Solver.App.Data;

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

    /// <summary>
    /// The longest link handed to the system: Windows' command line holds 32,767 characters and
    /// Linux takes one argument of up to 128 KB, so a longer link would not open at all.
    /// </summary>
    public const int MaxLinkLength = 32_000;

    /// <summary>Ends a body shortened to fit the link, in the notice's language and in English.</summary>
    public const string ShortenedNote =
        "\n\n[…] Lời giải quá dài cho một e-mail nên đã được rút gọn; xem toàn bộ lời giải trên màn hình.\n"
        + "The solution is too long for an e-mail and was shortened; the whole solution is on the screen.\n";

    /// <summary>
    /// Opens a new message to <paramref name="to"/> with the subject and the body under the notice.
    /// A body too long for the link is shortened, with <see cref="ShortenedNote"/> at its end.
    /// </summary>
    public static void SendEmail(string to, string subject, string body) => SendEmail(to, subject, body, null);

    /// <summary>As above; <paramref name="failed"/> runs in a later frame when no mail program takes the link.</summary>
    public static void SendEmail(string to, string subject, string body, Action? failed)
    {
        var game = Game.Current ?? throw new InvalidOperationException("No game is running.");
        game.Services.Urls.Open(Link(to, subject, body), _ => { if (failed is not null) game.Post(failed); });
    }

    /// <summary>
    /// The link: every part percent-encoded, so an "&amp;", "#", "?" or line break in the subject
    /// or body stays text and cannot end its field or start another; the body's "+" are "@plus".
    /// A body that would make the link longer than <see cref="MaxLinkLength"/> is cut between
    /// characters and ends with <see cref="ShortenedNote"/>. A part holding a lone UTF-16
    /// surrogate raises <see cref="ArgumentException"/>: it cannot be written in the link.
    /// </summary>
    public static string Link(string to, string subject, string body)
    {
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(subject);
        ArgumentNullException.ThrowIfNull(body);
        TextChecks.RequireWholeCharacters(to, "e-mail address", nameof(to));
        TextChecks.RequireWholeCharacters(subject, "e-mail subject", nameof(subject));
        TextChecks.RequireWholeCharacters(body, "e-mail body", nameof(body));
        string head = "mailto:" + Address(to) + "?subject=" + Uri.EscapeDataString(Fit(subject, MaxLinkLength / 4, "…")) + "&body=";
        string text = Fit(Notice + MathWebAdapter.ToWire(body), MaxLinkLength - head.Length, ShortenedNote);
        return head + Uri.EscapeDataString(text);
    }

    /// <summary>
    /// The text whole when its encoded form fits in <paramref name="room"/> characters, else its
    /// longest start (whole characters) that fits with <paramref name="note"/> after it.
    /// </summary>
    private static string Fit(string text, int room, string note)
    {
        if (EncodedLength(text) <= room) return text;
        int budget = room - EncodedLength(note);
        int used = 0, end = 0;
        while (end < text.Length)
        {
            int step = char.IsHighSurrogate(text[end]) && end + 1 < text.Length ? 2 : 1;
            int cost = EncodedLength(text.AsSpan(end, step));
            if (used + cost > budget) break;
            used += cost;
            end += step;
        }
        return text[..end] + note;
    }

    /// <summary>The length of <see cref="Uri.EscapeDataString(string)"/> of the text: unreserved ASCII stays, every other UTF-8 byte is "%XX".</summary>
    private static int EncodedLength(ReadOnlySpan<char> text)
    {
        int n = 0;
        foreach (var rune in text.EnumerateRunes())
            n += rune.Value < 0x80 && (char.IsAsciiLetterOrDigit((char)rune.Value) || "-._~".Contains((char)rune.Value)) ? 1 : 3 * rune.Utf8SequenceLength;
        return n;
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
