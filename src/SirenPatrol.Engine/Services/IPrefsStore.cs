namespace SirenPatrol.Engine.Services;

/// <summary>
/// The persistent key/value store. The game keeps integers only; booleans are stored as 1 or 0.
/// Every write goes through to the backing storage at once, so a crash never loses a saved value.
/// </summary>
public interface IPrefsStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>A boolean read: the default when the key is absent, else whether the stored value is 1.</summary>
    bool GetBool(string key, bool defaultValue) => HasKey(key) ? GetInt(key) == 1 : defaultValue;

    void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);
}
