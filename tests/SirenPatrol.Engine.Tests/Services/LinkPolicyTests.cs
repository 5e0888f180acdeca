/*
 * Checks which links may be opened and what the headless services keep of each request.
 * LinkPolicy.IsOpenable accepts absolute http and https addresses and hands back the parsed Uri;
 * OpenUrl on the headless services records accepted links and logs refused ones. The last test
 * covers the other requests, which are recorded as plain state for a test to read.
 */
namespace SirenPatrol.Engine.Tests.Services;

public sealed class LinkPolicyTests
{
    /// <summary>
    /// Some refused rows are close to valid: one has no host, one only a leading space, and one has
    /// a familiar name before the @ sign although the real host comes after it. Whitespace or a
    /// line break refuses the whole text; no valid part is cut out of it.
    /// </summary>
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.example.police", true)]
    [InlineData("http://example.com/privacy", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("https://example.com/a;b&c|d", true)] // metacharacters inside a real URL are just characters of it
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:\\Windows\\System32\\calc.exe", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.example", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("example.com/privacy", false)]
    [InlineData("//example.com/privacy", false)]
    [InlineData("privacy.html", false)]
    [InlineData("", false)]
    [InlineData(" ", false)]
    [InlineData(null, false)]
    [InlineData("https://", false)]
    [InlineData("https://example.com/ ; rm -rf ~", false)]
    [InlineData("https://example.com/\nINFO forged line", false)]
    [InlineData(" https://example.com/", false)]
    [InlineData("calc.exe & https://example.com", false)]
    [InlineData("$(reboot)", false)]
    [InlineData("`reboot`", false)]
    [InlineData("https://store.example.com@evil.example/", false)]
    public void OnlyAbsoluteWebLinksAreOpenable(string? url, bool openable)
    {
        // The Uri is set only on acceptance. AbsoluteUri puts the scheme in lower case, so the
        // upper-case row also passes the ordinal check, and "http" is a prefix of "https" as well.
        Assert.Equal(openable, LinkPolicy.IsOpenable(url, out var uri));
        if (openable) Assert.StartsWith("http", uri!.AbsoluteUri, StringComparison.Ordinal);
        else Assert.Null(uri);
    }

    [Fact]
    public void HeadlessServicesRecordAcceptedLinksAndLogRefusedOnes()
    {
        var log = new MemoryLog();
        var services = new HeadlessAppServices("data", "persist", log);

        Assert.True(services.OpenUrl("https://example.com/privacy"));
        Assert.False(services.OpenUrl("file:///etc/passwd"));
        // The line break would start a second log line that looks genuine if it were written as it
        // is.
        Assert.False(services.OpenUrl("https://x.example/\nINFO Level complete"));

        Assert.Equal(["https://example.com/privacy"], services.OpenedUrls);
        // Both refusals are errors in call order, and the line break appears as the six characters
        // of its escape, not as a break.
        Assert.Equal(
            [
                new LogLine(LogLevel.Error, "Refused to open link: file:///etc/passwd"),
                // The refused text cannot start a line of its own in the log.
                new LogLine(LogLevel.Error, "Refused to open link: https://x.example/\\u000aINFO Level complete"),
            ],
            log.Lines);
    }

    [Fact]
    public void HeadlessServicesRecordScreenshotsQuitAndScreenSize()
    {
        var services = new HeadlessAppServices("data", "persist", new MemoryLog());
        // These are the sizes before anything sets them.
        Assert.Equal((1280, 720), (services.ScreenWidth, services.ScreenHeight));
        Assert.False(services.QuitRequested);

        services.CaptureScreenshot("Screenshot1.png");
        services.CaptureScreenshot("Screenshot2.png");
        services.Quit();
        services.ScreenWidth = 800;
        services.ScreenHeight = 600;

        Assert.Equal(["Screenshot1.png", "Screenshot2.png"], services.Screenshots);
        Assert.True(services.QuitRequested);
        Assert.Equal((800, 600), (services.ScreenWidth, services.ScreenHeight));
        Assert.Equal(("data", "persist"), (services.DataPath, services.PersistentDataPath));
        // Zero is rejected when it is set, so the error appears at the assignment and not in later
        // layout arithmetic.
        Assert.Throws<ArgumentOutOfRangeException>(() => services.ScreenWidth = 0);
    }
}
