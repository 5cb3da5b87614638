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
        var fields = uri.Query.TrimStart('?').Split('&').Select(p => p.Split('=', 2)).ToArray();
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
        var host = new TestHost();
        EmailManager.SendEmail(to, subject, body);

        string link = Assert.Single(host.OpenedUrls);
        Assert.DoesNotContain(' ', link);
        Assert.DoesNotContain('\n', link);
        var parsed = ParseBack(link);
        Assert.Equal(to, parsed.To);
        Assert.Equal(subject, parsed.Subject);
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
}
