namespace Ringfall.Engine.Storage;

/// <summary>
/// Persistent typed key-value store. Sets are held in memory until <see cref="Save"/> commits
/// every pending change at once; reads always see the latest set, saved or not.
/// </summary>
/// <remarks>
/// Each key holds one value of one type: a set of another type replaces it.
/// Reading a key as another type than it was written with:
/// <list type="bullet">
/// <item><see cref="GetFloat"/> of an int key converts the int to a float;</item>
/// <item>every other mismatch (float or string read as int, string read as float,
/// int or float read as string) returns the caller's default, since a silent truncation
/// or parse would hide a programming error rather than recover from one.</item>
/// </list>
/// </remarks>
public interface IKeyValueStore
{
    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not an int.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float under <paramref name="key"/> (an int key converts), or <paramref name="defaultValue"/>.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not a string.</summary>
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>Whether the key holds a value of any type.</summary>
    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Commits every pending set and delete atomically. Failures are logged, never thrown.</summary>
    void Save();

    /// <summary>
    /// Like <see cref="Save"/>, but a store on a disk may commit on another thread and return at once. Saves still
    /// reach the file whole and in order, a later <see cref="Save"/> or closing the store waits for them, and a
    /// killed process loses at most the changes of the commit still under way.
    /// </summary>
    void SaveSoon();
}
