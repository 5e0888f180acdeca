namespace SirenPatrol.Engine.Services;

public enum LogLevel { Info, Error }

/// <summary>One log line as the game wrote it.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>The run's log: information and error lines.</summary>
public interface ILog
{
    void Info(string text);
    void Error(string text);
}
