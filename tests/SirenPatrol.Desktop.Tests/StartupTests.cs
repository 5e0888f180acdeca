using System.Text;
using SkiaSharp;

namespace SirenPatrol.Desktop.Tests;

/// <summary>
/// What a start depends on beyond the game: no code generated at run time (Wine's write-xor-execute
/// mapping kills the process when such code is freed), a clear end on a machine without OpenGL 3.3, the
/// version, and the icons the packages carry.
/// </summary>
public class StartupTests
{
    static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(150);

    [Theory]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", 65543, true)]
    [InlineData("GLFW: Error: 65543 Description: WGL: OpenGL profile requested but WGL_ARB_create_context_profile is unavailable", 65543, true)]
    [InlineData("GLFW: Error: 65542 Description: WGL: The driver does not appear to support OpenGL", 65542, true)]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", 65545, true)]
    // Said while a window opens on Wayland, and harmless: the window opens all the same.
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", 65548, false)]
    public void GlfwErrors_ThatMeanNoContext_EndTheStart_WithWhatTheGameNeeds(string line, int code, bool fatal)
    {
        Assert.True(WindowFailure.TryParseGlfwError(line, out int parsed, out string description));
        Assert.Equal(code, parsed);
        Assert.Equal(line[(line.IndexOf("Description: ", StringComparison.Ordinal) + 13)..], description);
        var why = WindowFailure.ExplainGlfwError(parsed, description);
        Assert.Equal(fatal, why != null);
        if (fatal)
        {
            Assert.Contains("needs OpenGL 3.3", why);
            Assert.Contains(description, why);
        }
    }

    [Theory]
    [InlineData("INFO: DISPLAY: Device initialized successfully")]
    [InlineData("GLFW: Error: x Description: y")]
    [InlineData("GLFW: Error: 65543 no description")]
    public void OtherLines_AreNotGlfwErrors(string line)
        => Assert.False(WindowFailure.TryParseGlfwError(line, out _, out _));

    /// <summary>
    /// The real executable under a driver held to OpenGL 2.1 (Mesa): GLX refuses the 3.3 context. The start
    /// must end with exit code 1 and the reason in the log and on the terminal, not die in native code.
    /// </summary>
    [SkippableFact]
    public void OpenGlOlderThan33_EndsWithTheReason_NotACrash()
    {
        var launcher = DisplayLauncher.Find();
        if (launcher == null)
        {
            Assert.False(Environment.GetEnvironmentVariable("SIREN_REQUIRE_DISPLAY") == "1", "no display for the window run");
            Skip.If(true, "no display and no xvfb-run");
        }
        Skip.IfNot(OperatingSystem.IsLinux(), "the OpenGL version is held down through Mesa, on Linux");
        var work = Path.Combine(Path.GetTempPath(), "siren-oldgl-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = launcher!.Run("env",
                ["MESA_GL_VERSION_OVERRIDE=2.1", "dotnet", "exec", ExecutableLocator.Find(), "--scene", "1", "--frames", "30", "--data-dir", work], RunTimeout);
            Assert.True(code == WindowFailure.ExitCode, $"exit {code}\n{output}");
            Assert.Contains("needs OpenGL 3.3", output);
            var log = File.ReadAllText(Path.Combine(work, "player.log"));
            Assert.Matches(@"ERROR The window could not be opened\. Siren Patrol needs OpenGL 3\.3 .*the driver answered: GLX", log);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A display that cannot be reached: GLFW does not start, and the start ends with the reason.</summary>
    [SkippableFact]
    public void AnUnreachableDisplay_EndsWithTheReason_NotACrash()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X11 displays are named on Linux");
        var work = Path.Combine(Path.GetTempPath(), "siren-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = DisplayLauncher.RunDirect("env",
                ["DISPLAY=:31999", "WAYLAND_DISPLAY=", "dotnet", "exec", ExecutableLocator.Find(), "--scene", "1", "--frames", "10", "--data-dir", work], RunTimeout);
            Assert.True(code == WindowFailure.ExitCode, $"exit {code}\n{output}");
            var log = File.ReadAllText(Path.Combine(work, "player.log"));
            Assert.Contains("ERROR The window could not be opened (the system answered: X11: Failed to open display :31999)", log);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Runs the executable with the runtime's method-load events traced and lists the methods it generated
    /// at run time. Stubs the runtime makes for native calls ("IL_STUB_...") are not dynamic methods and
    /// are never freed; anything else (a by-name call's invoke stub, a JSON accessor, a compiled
    /// expression or regex) is what Wine failed to free.
    /// </summary>
    [SkippableTheory]
    [InlineData("NewMainMenu", true, 420)] // the menu's files (JSON), its slideshow called by name every 3 s
    [InlineData("4", false, 300)] // a level's coroutines started by name, the siren's flashing
    public void TheGame_GeneratesNoCode_AtRunTime(string scene, bool window, int frames)
    {
        var launcher = window ? DisplayLauncher.Find() : null;
        if (window && launcher == null)
        {
            Assert.False(Environment.GetEnvironmentVariable("SIREN_REQUIRE_DISPLAY") == "1", "no display for the window run");
            Skip.If(true, "no display and no xvfb-run");
        }
        var work = Path.Combine(Path.GetTempPath(), "siren-nocode-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var trace = Path.Combine(work, "run.nettrace");
        try
        {
            string[] args =
            [
                "DOTNET_EnableEventPipe=1", "DOTNET_EventPipeConfig=Microsoft-Windows-DotNETRuntime:0x10:5", "DOTNET_EventPipeOutputPath=" + trace,
                "dotnet", "exec", ExecutableLocator.Find(), "--scene", scene, "--frames", frames.ToString(), "--fixed-dt", "0.0166667", "--data-dir", Path.Combine(work, "data"),
                .. window ? Array.Empty<string>() : ["--headless"],
            ];
            var (code, output) = window ? launcher!.Run("env", args, RunTimeout) : DisplayLauncher.RunDirect("env", args, RunTimeout);
            Assert.True(code == 0, $"exit {code}\n{output}");
            var bytes = File.ReadAllBytes(trace);
            // The trace must have seen the game's own methods compiled, or it saw nothing at all.
            Assert.True(bytes.AsSpan().IndexOf(Encoding.Unicode.GetBytes("SirenPatrol.Engine.Core.Runtime")) >= 0, "the trace saw no method of the game");
            var generated = GeneratedMethods(bytes);
            var made = generated.Where(n => !n.StartsWith("IL_STUB_", StringComparison.Ordinal)).Distinct().ToArray();
            Assert.True(made.Length == 0, "methods generated at run time: " + string.Join(", ", made));
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The names of the methods a trace's load events give the runtime's "dynamicClass" namespace.</summary>
    static List<string> GeneratedMethods(byte[] trace)
    {
        var marker = Encoding.Unicode.GetBytes("dynamicClass\0");
        var names = new List<string>();
        var span = trace.AsSpan();
        int at = 0;
        while ((at = span[at..].IndexOf(marker) is var i and >= 0 ? at + i : -1) >= 0)
        {
            int start = at + marker.Length, end = start;
            while (end + 1 < trace.Length && (trace[end] | trace[end + 1]) != 0) end += 2;
            names.Add(Encoding.Unicode.GetString(trace, start, end - start));
            at = end;
        }
        return names;
    }

    [Fact]
    public void TheWindowsIcon_HoldsEverySize_AsPictures()
    {
        var ico = AppIcon.Ico(AppIcon.IcoSizes);
        Assert.Equal([0, 0, 1, 0], ico[..4]);
        int count = BitConverter.ToUInt16(ico, 4);
        Assert.Equal(AppIcon.IcoSizes.Length, count);
        for (int i = 0; i < count; i++)
        {
            int entry = 6 + 16 * i;
            int side = ico[entry] == 0 ? 256 : ico[entry];
            int length = BitConverter.ToInt32(ico, entry + 8), offset = BitConverter.ToInt32(ico, entry + 12);
            Assert.Equal(AppIcon.IcoSizes[i], side);
            Assert.True(offset + length <= ico.Length, $"entry {i} runs past the file");
            using var bitmap = SKBitmap.Decode(ico.AsSpan(offset, length));
            Assert.NotNull(bitmap);
            Assert.Equal((side, side), (bitmap.Width, bitmap.Height));
        }
    }

    [Fact]
    public void Version_IsTheProjectsNumber_PrintedByTheExecutable()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+$", SirenPatrol.Content.GameContent.Version);
        var (code, output) = DisplayLauncher.RunDirect("dotnet", ["exec", ExecutableLocator.Find(), "--version"], RunTimeout);
        Assert.Equal(0, code);
        Assert.Equal("Siren Patrol " + SirenPatrol.Content.GameContent.Version, output.Trim());
    }
}
