namespace Quillfen.Platform;

/// <summary>Persistent key-value preferences: integers, floats and strings per key.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>
    /// Hands the changes made since the last call to the disk in one write, and tries a failed write
    /// again when its wait is over. The engine calls it once a frame, after the frame's last update.
    /// </summary>
    void Commit() { }

    /// <summary>
    /// Waits until every change is on disk (or has failed), trying a failed write once more; the
    /// engine calls it when it shuts down. True when nothing is left unsaved.
    /// </summary>
    bool Flush(TimeSpan timeout) => true;
}
