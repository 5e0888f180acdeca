using System.Collections.Concurrent;
using SirenPatrol.Content.Levels;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Services;

namespace SirenPatrol.Desktop;

/// <summary>
/// Watches the <c>--levels</c> folder and hands each saved, created, renamed or removed level file to
/// <see cref="LevelFolder.FileChanged"/> on the main thread. An editor saves in several steps (a temporary
/// file, a rename, a second write), so a file is handed over once the folder has been quiet for a moment.
/// </summary>
public sealed class LevelFolderWatcher : IDisposable
{
    /// <summary>How long the folder must be quiet before the changed files are read.</summary>
    public const int QuietMilliseconds = 250;

    readonly LevelFolder folder;
    readonly Runtime runtime;
    readonly FileSystemWatcher? watcher;
    readonly Timer timer;
    readonly ConcurrentDictionary<string, byte> changed = new(StringComparer.Ordinal);

    public LevelFolderWatcher(LevelFolder folder, Runtime runtime, ILog log)
    {
        this.folder = folder;
        this.runtime = runtime;
        timer = new Timer(_ => HandOver());
        try
        {
            watcher = new FileSystemWatcher(folder.Path, "*.json")
            {
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
                IncludeSubdirectories = false,
            };
            watcher.Changed += (_, e) => Note(e.Name);
            watcher.Created += (_, e) => Note(e.Name);
            watcher.Deleted += (_, e) => Note(e.Name);
            watcher.Renamed += (_, e) =>
            {
                Note(e.OldName);
                Note(e.Name);
            };
            watcher.Error += (_, e) => runtime.Dispatcher.Post(() => log.Error($"Watching the level folder {folder.Path}: {e.GetException().Message}"));
            watcher.EnableRaisingEvents = true;
            log.Info($"Watching the level folder {folder.Path}: saving the open level's file reloads it");
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            watcher?.Dispose();
            watcher = null;
            log.Error($"Cannot watch the level folder {folder.Path} ({e.Message}); its levels load, but a save does not reload them");
        }
    }

    // On the watcher's thread: remember the file and wait for the folder to be quiet again.
    void Note(string? name)
    {
        if (string.IsNullOrEmpty(name) || !name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) return;
        changed[name] = 0;
        timer.Change(QuietMilliseconds, Timeout.Infinite);
    }

    // On the timer's thread: every file changed meanwhile goes to the main thread, once.
    void HandOver()
    {
        foreach (var name in changed.Keys)
            if (changed.TryRemove(name, out _))
                runtime.Dispatcher.Post(() => folder.FileChanged(runtime, name));
    }

    public void Dispose()
    {
        watcher?.Dispose();
        timer.Dispose();
    }
}
