using Engine.Testing;
using Solver.App.Net;

namespace Solver.Tests.Net;

public sealed class EmailTests
{
    /// <summary>Address, subject and body as a URI parser reads the link back.</summary>
    private static (string To, string Subject, string Body) ParseBack(string link)
    {
        var uri = new Uri(link);
        Assert.Equal("mailto", uri.Scheme);
        // Splitting at the first equals sign only keeps any later one in the value.
        var fields = uri.Query.TrimStart('?').Split('&').Select(p => p.Split('=', 2)).ToArray();
        // Exactly two fields in this order: an unescaped "&body=forged" in a subject would show up
        // as a third and fail here.
        Assert.Equal(["subject", "body"], fields.Select(f => f[0]));
        string to = Uri.UnescapeDataString(uri.UserInfo) + "@" + uri.Host;
        return (to, Uri.UnescapeDataString(fields[0][1]), Uri.UnescapeDataString(fields[1][1]));
    }

    [Theory]
    [InlineData("student@example.com", "Solve equation x+1=2", "Kết quả : x = 1")]
    [InlineData("a.b+tag@mail.example.org", "Integral x^2 & #1 ?", "Line 1\nLine 2 with % and 100%\n\n  blanks  ")]
    [InlineData("x@example.com", "a=b&body=forged", "?subject=forged#frag&cc=other@example.com")]
    [InlineData("x@example.com", "", "")]
    [InlineData("x@example.com", "1+1", "∫ (x+1)^2 dx = (x+1)^3/3 + C\r\nπ ≈ 3.14")]
    public void TheLinkParsesBackToAddressSubjectAndBody(string to, string subject, string body)
    {
        // SendEmail is not handed a host, so this one must exist before the call for the opened
        // link to be recorded.
        var host = new TestHost();
        EmailManager.SendEmail(to, subject, body);

        string link = Assert.Single(host.OpenedUrls);
        Assert.DoesNotContain(' ', link);
        Assert.DoesNotContain('\n', link);
        var parsed = ParseBack(link);
        Assert.Equal(to, parsed.To);
        Assert.Equal(subject, parsed.Subject);
        // Only the body has its plus signs rewritten; the subject and an address such as a.b+tag
        // keep theirs.
        Assert.Equal(EmailManager.Notice + body.Replace("+", "@plus"), parsed.Body);
    }

    [Fact]
    public void TheBodyCarriesPlusSignsAsAtPlusUnderTheTwoLineNotice()
    {
        var parsed = ParseBack(EmailManager.Link("x@example.com", "x+1", "x^2+2*x+1"));

        Assert.Equal("x+1", parsed.Subject);
        string[] lines = parsed.Body.Split('\n');
        Assert.Equal("Do Email không hỗ trợ dấu cộng", lines[0]);
        Assert.Equal("Vui lòng Replace chuỗi @plus bằng dấu cộng trước khi sử dụng", lines[1]);
        Assert.Equal("x^2@plus2*x@plus1", lines[2]);
    }
    // The half character is put in by the test: the test runner's own text handling would mend it.
    [Theory]
    [InlineData("x@example.com", "x", "before {0} after", 0xD800)]
    [InlineData("x@example.com", "x", "ends with a high half {0}", 0xD83D)]
    [InlineData("x@example.com", "{0} starts with a low half", "body", 0xDE00)]
    [InlineData("x{0}@example.com", "x", "body", 0xDC00)]
    public void ALoneSurrogateIsRefusedNamingThePart(string to, string subject, string body, int half)
    {
        // A part without {0} passes through unchanged, so each case damages just one part.
        string Put(string text) => string.Format(text, (char)half);
        var host = new TestHost();
        var e = Assert.Throws<ArgumentException>(() => EmailManager.SendEmail(Put(to), Put(subject), Put(body)));
        Assert.Contains("lone UTF-16 surrogate", e.Message);
        // The placeholder shows which part was damaged, and the message must name that same part.
        Assert.Contains(to.Contains('{') ? "address" : subject.Contains('{') ? "subject" : "body", e.Message);
        Assert.Empty(host.OpenedUrls);
    }

    public static TheoryData<string, int> LongBodies => new()
    {
        { "Lời giải ∫ x² dx = x³/3 + C. ", 100_000 },       // non-ASCII: three or six characters a letter in the link
        { "\U0001F600", 100_000 },                          // pairs of surrogates: never cut in half
        { "x^2+1 ", 100_000 },
    };

    [Theory]
    [MemberData(nameof(LongBodies))]
    public void ABodyTooLongForTheLinkIsShortenedWithANote(string piece, int length)
    {
        // Rounded up to whole pieces: "x^2+1 " has 6 characters, so 16,667 copies make 100,002.
        string body = string.Concat(Enumerable.Repeat(piece, length / piece.Length + 1));
        string link = EmailManager.Link("x@example.com", "Integral x", body);

        Assert.True(link.Length <= EmailManager.MaxLinkLength, $"{link.Length} characters");
        // The cut falls between whole characters and one emoji escapes to 12 characters, so a link
        // can stop a little short of the limit but not by 20.
        Assert.True(link.Length > EmailManager.MaxLinkLength - 20, "the link is not filled");
        var parsed = ParseBack(link);
        Assert.EndsWith(EmailManager.ShortenedNote, parsed.Body);
        string kept = parsed.Body[EmailManager.Notice.Length..^EmailManager.ShortenedNote.Length];
        // What is kept must be an unbroken beginning of the body after the plus signs are
        // rewritten.
        Assert.StartsWith(kept, body.Replace("+", "@plus"));
        Assert.Equal(-1, Solver.App.Data.TextChecks.LoneSurrogateAt(kept));
    }

    [Fact]
    public void ABodyThatFitsIsNotShortened()
    {
        string head = EmailManager.Link("x@example.com", "s", "");
        // The letter a is not escaped, so each adds one character and the body fills the link
        // exactly to the limit; one more must bring the note.
        string body = new('a', EmailManager.MaxLinkLength - head.Length);
        string link = EmailManager.Link("x@example.com", "s", body);

        Assert.Equal(EmailManager.MaxLinkLength, link.Length);
        Assert.Equal(EmailManager.Notice + body, ParseBack(link).Body);
        Assert.EndsWith(EmailManager.ShortenedNote, ParseBack(EmailManager.Link("x@example.com", "s", body + "a")).Body);
    }
}
