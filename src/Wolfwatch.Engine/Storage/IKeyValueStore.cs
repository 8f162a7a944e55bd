namespace Wolfwatch.Engine.Storage;

/// <summary>
/// Values kept between runs under text keys: integers for progress, text for settings. Keys are case-sensitive and
/// may hold any characters. A key holds one value at a time; writing an integer over a text value (or the other way
/// round) replaces it. Reading a key through the other kind's getter gives the default. Used on the main thread only.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Makes the values so far survive a crash or power cut. Never throws; a failed write is retried on the next flush.</summary>
    void Flush();
}
