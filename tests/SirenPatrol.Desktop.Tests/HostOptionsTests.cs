/*
 * Checks the command line: TryParse gives either the options or false with a one-line reason.
 * ResolveScene then picks the scene to open from the parsed options and a lookup of scene names,
 * and UnknownScene words the error for a name that does not exist. Messages are compared whole, so
 * a change to a range or a wording in HostOptions has to be made here too.
 */
namespace SirenPatrol.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void NoArguments_GiveTheDefaults()
    {
        Assert.True(HostOptions.TryParse([], out var o, out var error), error);
        Assert.Null(o.Scene);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.Fullscreen || o.Headless || o.Bench || o.Help || o.Autoplay);
        // Given on the command line, --frames must be at least 1, so 0 can only mean that it was
        // left out.
        Assert.Equal(0, o.Frames);
        Assert.Null(o.FixedDeltaTime);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.DataDir);
    }

    [Fact]
    public void EveryOption_IsRead_InBothForms()
    {
        // The list mixes "--name value" with "--name=value". The paths with spaces are single
        // arguments and must come through unsplit.
        string[] args =
        [
            "--scene", "Showcase", "--width=1600", "--height", "900", "--fullscreen", "--frames", "120",
            "--screenshot", "/tmp/a b.png", "--data-dir=/tmp/d", "--headless", "--fixed-dt", "0.016666", "--bench", "--autoplay",
            "--levels", "/tmp/my levels",
        ];
        Assert.True(HostOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal("Showcase", o.Scene);
        Assert.Equal((1600, 900), (o.Width, o.Height));
        Assert.True(o.Fullscreen && o.Headless && o.Bench && o.Autoplay);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/a b.png", o.ScreenshotPath);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("/tmp/my levels", o.LevelsDir);
        Assert.Equal(0.016666f, o.FixedDeltaTime!.Value, 6);
        Assert.False(o.AutoplayKeys);

        Assert.True(HostOptions.TryParse(["--version", "--write-icon", "i.png", "--icon-size=512"], out var v, out error), error);
        Assert.True(v.Version);
        Assert.Equal(("i.png", 512), (v.WriteIconPath, v.IconSize));
    }

    /// <summary>
    /// The value of --autoplay is optional, so the parser cannot blindly take the next argument:
    /// "keys" belongs to it, while "--headless" is an option of its own.
    /// </summary>
    [Theory]
    [InlineData(true, "--autoplay", "keys")]
    [InlineData(true, "--autoplay=keys", "--headless")]
    [InlineData(false, "--autoplay", "--headless")]
    public void Autoplay_OnTheKeysAlone_IsAskedBy_Keys(bool keys, params string[] args)
    {
        Assert.True(HostOptions.TryParse(args, out var o, out var error), error);
        Assert.True(o.Autoplay);
        Assert.Equal(keys, o.AutoplayKeys);
    }

    /// <summary>
    /// The expected message comes first because the arguments are a params array, which must be
    /// last. After --scene, "--headless" is not taken as the value, whereas "-5" after --width is
    /// taken and then fails the range. 99999999999 does not fit an int and gets the same range
    /// message as 0. NaN must be refused although it is neither below nor above a limit, and "1,5"
    /// must fail whatever the machine's decimal separator.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--bogus\"", "--bogus")]
    [InlineData("unexpected argument \"Showcase\"", "Showcase")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--scene needs a value", "--scene", "--headless")]
    [InlineData("--scene needs a value", "--scene=")]
    [InlineData("--levels needs a value", "--levels")]
    [InlineData("--width needs a whole number from 64 to 16384, not \"wide\"", "--width", "wide")]
    [InlineData("--icon-size needs a whole number from 16 to 1024, not \"2048\"", "--icon-size", "2048")]
    [InlineData("--version takes no value", "--version=2")]
    [InlineData("--width needs a whole number from 64 to 16384, not \"-5\"", "--width", "-5")]
    [InlineData("--height needs a whole number from 64 to 16384, not \"20\"", "--height", "20")]
    [InlineData("--frames needs a whole number from 1 to 2147483647, not \"0\"", "--frames", "0")]
    [InlineData("--frames needs a whole number from 1 to 2147483647, not \"99999999999\"", "--frames", "99999999999")]
    [InlineData("--fixed-dt needs a number of seconds above 0 and at most 1, not \"0\"", "--fixed-dt", "0")]
    [InlineData("--fixed-dt needs a number of seconds above 0 and at most 1, not \"NaN\"", "--fixed-dt", "NaN")]
    [InlineData("--fixed-dt needs a number of seconds above 0 and at most 1, not \"1,5\"", "--fixed-dt", "1,5")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--autoplay takes no value but \"keys\"", "--autoplay=1")]
    public void BadArguments_AreRefused_WithTheReason(string expected, params string[] args)
    {
        Assert.False(HostOptions.TryParse(args, out _, out var error));
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// The scenes are given out of order to show the sorting: numbers first and by value, so 10
    /// follows 2 and not 1, then the names.
    /// </summary>
    [Fact]
    public void UnknownScene_ListsTheScenesThatExist()
        => Assert.Equal("there is no scene \"NoSuchScene\"; the scenes are: 1, 2, 10, Showcase, TestTrack",
            HostOptions.UnknownScene("NoSuchScene", ["Showcase", "10", "2", "TestTrack", "1"]));

    /// <summary>
    /// A scene asked for wins and is returned unchecked: "3" comes back although it is not
    /// registered. Otherwise the menu is preferred, then level 1, and with neither present the case
    /// falls to Showcase.
    /// </summary>
    [Theory]
    [InlineData("NewMainMenu,1,Showcase", null, "NewMainMenu")]
    [InlineData("1,Showcase", null, "1")]
    [InlineData("Showcase", null, "Showcase")]
    [InlineData("NewMainMenu,1,Showcase", "3", "3")]
    public void FirstScene_IsTheMenu_ThenTheFirstLevel(string registered, string? asked, string expected)
    {
        var args = asked == null ? Array.Empty<string>() : ["--scene", asked];
        Assert.True(HostOptions.TryParse(args, out var o, out _));
        var scenes = registered.Split(',');
        Assert.Equal(expected, o.ResolveScene(name => scenes.Contains(name)));
    }

    [Fact]
    public void Help_IsRecognised()
    {
        Assert.True(HostOptions.TryParse(["--help"], out var o, out _));
        Assert.True(o.Help);
        Assert.Contains("--fixed-dt SECONDS", HostOptions.Usage);
    }
}
