using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace SirenPatrol.Engine.Services;

/// <summary>
/// Which links the game may hand to the system browser. Only absolute http and https links to a host are
/// opened: anything else (file:, javascript:, custom schemes, relative paths, text with spaces or control
/// characters) could make the system open a local file or run a handler instead of showing a web page.
/// The headless host and the desktop host both decide with this one function.
/// </summary>
public static class LinkPolicy
{
    private const int MaxShownLength = 200;

    /// <summary>
    /// True when <paramref name="url"/> may be opened; <paramref name="uri"/> is then the parsed link.
    /// Open <see cref="Uri.AbsoluteUri"/> (escaped) as a single argument, never through a shell.
    /// </summary>
    public static bool IsOpenable([NotNullWhen(true)] string? url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url)) return false;

        // A real link has no raw spaces or control characters; text that does is not a link we wrote.
        foreach (var c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        // "https://store.example@evil.example/" reads like one site and opens another.
        if (parsed.UserInfo.Length > 0) return false;

        uri = parsed;
        return true;
    }

    /// <summary>
    /// The log line for a refused link: "Refused to open link: " and the link, with control characters
    /// escaped and long text cut, so the refused text cannot forge further log lines.
    /// </summary>
    public static string RefusalMessage(string? url) => "Refused to open link: " + ForLog(url);

    private static string ForLog(string? text)
    {
        if (text is null) return "(none)";
        var shown = new StringBuilder(Math.Min(text.Length, MaxShownLength) + 8);
        foreach (var c in text)
        {
            if (shown.Length >= MaxShownLength)
            {
                shown.Append('…');
                break;
            }
            if (char.IsControl(c)) shown.Append($"\\u{(int)c:x4}");
            else shown.Append(c);
        }
        return shown.ToString();
    }
}
