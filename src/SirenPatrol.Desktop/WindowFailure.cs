using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using SirenPatrol.Engine.Services;

namespace SirenPatrol.Desktop;

/// <summary>
/// What the player is told when the game cannot start its window: the reason in the log and on the
/// terminal, a message box for someone who started it from a desktop, and an error exit code.
/// </summary>
/// <remarks>
/// raylib's own messages (warnings and errors) are written to the game's log. While the window opens, an
/// error from GLFW that means "no OpenGL context of the version asked" ends the start at once: on some
/// drivers (an OpenGL older than 3.3 under GLX) the native code dies a moment later with nothing said.
/// </remarks>
static unsafe class WindowFailure
{
    /// <summary>The exit code of a start that could not open its window.</summary>
    public const int ExitCode = 1;

    /// <summary>The OpenGL version the game's shaders and buffers are written for.</summary>
    public const string NeededOpenGl = "OpenGL 3.3";

    // GLFW's error codes that mean no context of the kind asked for can be had on this machine.
    const int GlfwApiUnavailable = 0x00010006, GlfwVersionUnavailable = 0x00010007, GlfwFormatUnavailable = 0x00010009;

    static ILog? log;
    static volatile bool opening;

    /// <summary>The last error GLFW reported while the window opened ("" when none).</summary>
    public static string LastOpenError { get; private set; } = "";

    /// <summary>Routes raylib's messages into <paramref name="target"/> from now on.</summary>
    public static void Listen(ILog target)
    {
        log = target;
        Raylib.SetTraceLogCallback(&OnRaylibMessage);
    }

    /// <summary>Stops routing raylib's messages (the log is about to close).</summary>
    public static void StopListening()
    {
        Raylib.SetTraceLogCallback(null);
        log = null;
    }

    /// <summary>Marks the stretch in which a context failure ends the start.</summary>
    public static void BeginOpening() { LastOpenError = ""; opening = true; }
    public static void EndOpening() => opening = false;

    /// <summary>The player's text for a GLFW error met while the window opened, or null when it is not fatal.</summary>
    public static string? ExplainGlfwError(int code, string description) => code switch
    {
        GlfwVersionUnavailable or GlfwFormatUnavailable =>
            $"Siren Patrol needs {NeededOpenGl} or newer, and this machine's graphics driver could not give it (the driver answered: {description}). " +
            "Update the graphics driver, or play on a machine whose graphics support " + NeededOpenGl + " (older integrated graphics, some virtual machines and remote desktops do not).",
        GlfwApiUnavailable =>
            $"Siren Patrol needs {NeededOpenGl}, and this machine offers no OpenGL at all (the driver answered: {description}). " +
            "Install the graphics driver (on Linux: the Mesa OpenGL libraries, libgl1 and libgl1-mesa-dri).",
        _ => null,
    };

    /// <summary>Splits raylib's "GLFW: Error: CODE Description: TEXT" line; false for any other line.</summary>
    public static bool TryParseGlfwError(string line, out int code, out string description)
    {
        code = 0;
        description = "";
        const string head = "GLFW: Error: ", mid = " Description: ";
        if (!line.StartsWith(head, StringComparison.Ordinal)) return false;
        int at = line.IndexOf(mid, head.Length, StringComparison.Ordinal);
        if (at < 0 || !int.TryParse(line.AsSpan(head.Length, at - head.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out code)) return false;
        description = line[(at + mid.Length)..].Trim();
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnRaylibMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string line = Logging.GetLogMessage((nint)format, (nint)args).TrimEnd();
            if (opening && TryParseGlfwError(line, out int code, out string description))
            {
                LastOpenError = description;
                if (ExplainGlfwError(code, description) is { } why)
                {
                    // Ends here, inside the native call: returning lets the driver's failure run on.
                    Fail(log, "The window could not be opened. " + why);
                }
            }
            if (level >= (int)TraceLogLevel.Warning) log?.Info("raylib: " + line);
            // GLFW or its window would not start; raylib's native code goes on and dies on the missing window.
            if (opening && line.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal))
                Fail(log, "The window could not be opened" + (LastOpenError.Length > 0 ? $" (the system answered: {LastOpenError})" : "") +
                    $". The game needs a desktop display with {NeededOpenGl}; run it with --headless to play without a window.");
        }
        catch (Exception)
        {
            // A message that cannot be read is not worth the game.
        }
    }

    /// <summary>Says why the game cannot start (log, terminal, message box) and ends the process.</summary>
    [DoesNotReturn]
    public static void Fail(ILog? target, string message)
    {
        Report(target, message);
        Environment.Exit(ExitCode);
    }

    /// <summary>Says why the game cannot start: the log (which echoes to the terminal) and a message box.</summary>
    public static void Report(ILog? target, string message)
    {
        if (target != null) target.Error(message);
        else Console.Error.WriteLine("SirenPatrol: " + message);
        ShowMessageBox(message);
    }

    /// <summary>
    /// A message box for a player who started the game from the desktop; someone at a terminal already read
    /// the line there. Never waits for the box on Linux and macOS (a separate program shows it).
    /// </summary>
    static void ShowMessageBox(string message)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                // No console (started from the Start menu), or one that closes with the process: a box.
                // A terminal's console (shared with the shell) has the text already.
                uint* ids = stackalloc uint[2];
                if (GetConsoleProcessList(ids, 2) <= 1) MessageBoxW(0, message, "Siren Patrol", MbIconError);
                return;
            }
            if (!Console.IsErrorRedirected) return;
            if (OperatingSystem.IsMacOS())
            {
                Start("osascript", "-e", "on run argv", "-e", "display alert \"Siren Patrol\" message (item 1 of argv) as critical", "-e", "end run", message);
                return;
            }
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
            if (Start("zenity", "--error", "--no-markup", "--title=Siren Patrol", "--text=" + message)) return;
            if (Start("kdialog", "--title", "Siren Patrol", "--error", message)) return;
            Start("xmessage", "-center", "Siren Patrol: " + message);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            // No message box on this system: the log and the terminal have the text.
        }
    }

    /// <summary>Starts a program directly (no shell: the text is one argument, never a command).</summary>
    static bool Start(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardInput = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info);
            return p != null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    const uint MbIconError = 0x10;

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    static extern int MessageBoxW(nint owner, string text, string caption, uint type);

    [DllImport("kernel32.dll")]
    static extern uint GetConsoleProcessList(uint* ids, uint count);
}
