using System.Runtime.InteropServices;

namespace SirenPatrol.Desktop;

/// <summary>
/// The Windows build has no console of its own (a player starts it from the Start menu). Started from a
/// terminal, it writes to that terminal instead: --version, --help and the log's echo show there.
/// </summary>
static class WindowsConsole
{
    const int AttachParentProcess = -1, StdOutput = -11, StdError = -12;

    /// <summary>Attaches to the parent's console when the output goes nowhere else; call before any output.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            // Output redirected to a pipe or a file stays there.
            if (GetStdHandle(StdOutput) != 0 || GetStdHandle(StdError) != 0) return;
            AttachConsole(AttachParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("kernel32.dll")] static extern bool AttachConsole(int processId);
    [DllImport("kernel32.dll")] static extern nint GetStdHandle(int which);
}
