namespace SirenPatrol.Engine.Services;

/// <summary>
/// Sends every line to several logs, e.g. the desktop's file log and an in-memory capture that the host
/// shows or inspects.
/// </summary>
public sealed class CompositeLog : ILog
{
    private readonly ILog[] _targets;

    public CompositeLog(params ILog[] targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        foreach (var target in targets) ArgumentNullException.ThrowIfNull(target, nameof(targets));
        _targets = [.. targets];
    }

    public void Info(string text)
    {
        foreach (var target in _targets) target.Info(text);
    }

    public void Error(string text)
    {
        foreach (var target in _targets) target.Error(text);
    }
}
