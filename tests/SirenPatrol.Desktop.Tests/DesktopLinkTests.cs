/*
 * Drives DesktopAppServices without starting a program: the process start is a delegate, replaced
 * here by one that records what it was given or throws. The tests cover links, screenshots and the
 * quit request. xUnit makes a new instance for each test, so the log and the list of starts begin
 * empty every time.
 */
using System.Diagnostics;

namespace SirenPatrol.Desktop.Tests;

public class DesktopLinkTests
{
    readonly MemoryLog log = new();
    readonly List<ProcessStartInfo> started = new();

    DesktopAppServices Services(bool starts = true) => new("/data", "/save", "/pics", log, psi =>
    {
        started.Add(psi);
        return starts;
    });

    [Fact]
    public void HttpsLink_StartsTheOpener_WithoutAShell_AndTheLinkAsItsOnlyArgument()
    {
        var app = Services();
        // The link carries shell syntax: a semicolon, a command substitution, quotes and a pipe.
        // It has to reach the opener as plain text, in one argument.
        const string url = "https://example.com/store/apps/details?id=a.b;$(reboot)&q='1'|cat";
        Assert.True(app.OpenUrl(url));
        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        // ProcessStartInfo takes either Arguments or ArgumentList; Process.Start throws if both
        // are filled.
        Assert.Equal(string.Empty, psi.Arguments);
        // The opener gets the URI in its escaped form, so the expected value goes through Uri too
        // instead of being the raw string.
        Assert.Equal(new Uri(url).AbsoluteUri, psi.ArgumentList[^1]);
        Assert.Contains("$(reboot)", psi.ArgumentList[^1]);
        if (OperatingSystem.IsLinux()) Assert.Equal(["xdg-open", new Uri(url).AbsoluteUri], [psi.FileName, .. psi.ArgumentList]);
    }

    /// <summary>
    /// Only a web link may pass. "-version" has no scheme and would read as an option to the
    /// opener, and the empty string is no link at all.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=x")]
    [InlineData("-version")]
    [InlineData("")]
    public void OtherLinks_AreRefused_WithAnErrorLine_AndNothingStarts(string url)
    {
        var app = Services();
        Assert.False(app.OpenUrl(url));
        Assert.Empty(started);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Refused to open link: ", line.Text);
    }

    [Fact]
    public void AnOpenerThatFails_IsReported_AndTheGameGoesOn()
    {
        // Process.Start throws this exception when the program cannot be started; OpenUrl has to
        // turn it into false and an error line.
        var app = new DesktopAppServices("/d", "/s", "/p", log, _ => throw new System.ComponentModel.Win32Exception("no such file"));
        Assert.False(app.OpenUrl("https://example.com/"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no such file"));
    }

    /// <summary>
    /// Just the last part of the name is kept, and ".png" is added where missing: "/abs/dir/shot"
    /// becomes "shot.png" in the pictures folder.
    /// </summary>
    [Theory]
    [InlineData("Screenshot7.png", "/pics/Screenshot7.png")]
    [InlineData("../../etc/Screenshot1.png", "/pics/Screenshot1.png")]
    [InlineData("/abs/dir/shot", "/pics/shot.png")]
    public void Screenshots_LandInThePicturesFolder_WhateverTheName(string asked, string expected)
    {
        var app = Services();
        app.CaptureScreenshot(asked);
        Assert.True(app.TryTakeScreenshot(out var path));
        Assert.Equal(expected, path.Replace('\\', '/'));
        // Taking a request uses it up, so one capture gives one picture.
        Assert.False(app.TryTakeScreenshot(out _));
    }

    [Fact]
    public void Quit_IsRecorded_ForTheLoop()
    {
        var app = Services();
        Assert.False(app.QuitRequested);
        app.Quit();
        Assert.True(app.QuitRequested);
    }

    [Fact]
    public void Screenshot_CountsAsTaken_WhenItsFileIsThereOrItIsQueued()
    {
        var pictures = Directory.CreateTempSubdirectory("siren-pics-").FullName;
        try
        {
            // One byte is enough, since the file's presence counts and not its content.
            File.WriteAllBytes(Path.Combine(pictures, "Screenshot1.png"), [1]);
            var app = new DesktopAppServices("/data", "/save", pictures, log);
            Assert.True(app.ScreenshotExists("Screenshot1.png"));
            Assert.False(app.ScreenshotExists("Screenshot2.png"));
            app.CaptureScreenshot("Screenshot2.png");
            Assert.True(app.ScreenshotExists("Screenshot2.png"));
            Assert.False(app.ScreenshotExists("../Screenshot3"));
        }
        finally { Directory.Delete(pictures, true); }
    }
}
