/*
 * Checks that the application title holds visible text, not null or blanks.
 */
namespace Solver.Tests;

public class AppInfoTests
{
    [Fact]
    public void TitleIsSet() => Assert.False(string.IsNullOrWhiteSpace(AppInfo.Title));
}
