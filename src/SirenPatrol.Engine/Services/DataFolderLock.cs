using System.Globalization;

namespace SirenPatrol.Engine.Services;

/// <summary>
/// The claim of one running copy of the game on its data folder. A second copy started on the same folder
/// would rename the first one's log and write its saves over the first one's; it is refused with a plain
/// message instead. The lock is the operating system's (an exclusive open of <c>siren-patrol.lock</c>),
/// so it goes with the process however the process ends and never needs clearing by hand.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "siren-patrol.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream, bool heldElsewhere, string? message)
    {
        _stream = stream;
        HeldElsewhere = heldElsewhere;
        Message = message;
    }

    /// <summary>Another copy of the game holds the folder: this one must not use it.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>The folder is this copy's and can be written to.</summary>
    public bool Writable => _stream != null;

    /// <summary>What the player is told when the folder is held elsewhere or cannot be written; null when all is well.</summary>
    public string? Message { get; }

    /// <summary>Claims <paramref name="folder"/> for this copy of the game.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                stream.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
                stream.Write(pid);
                stream.Flush();
            }
            catch (IOException)
            {
                // The claim holds without the note of who holds it.
            }
            return new DataFolderLock(stream, false, null);
        }
        catch (UnauthorizedAccessException ex)
        {
            return NotWritable(folder, ex.Message);
        }
        catch (IOException) when (File.Exists(path) && IsHeld(path))
        {
            return new DataFolderLock(null, true,
                $"Siren Patrol is already running with the data folder {folder}. Close that copy first, or start this one " +
                "with --data-dir and another folder (its progress is kept apart).");
        }
        catch (IOException ex)
        {
            return NotWritable(folder, ex.Message);
        }
    }

    private static DataFolderLock NotWritable(string folder, string reason)
        => new(null, false, $"The data folder {folder} cannot be written ({reason}): progress will not be saved in this run.");

    // A read-only folder refuses the claim too, but then the file still opens for reading; while a live
    // copy holds its claim, even that is refused.
    private static bool IsHeld(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose() => _stream?.Dispose();
}
