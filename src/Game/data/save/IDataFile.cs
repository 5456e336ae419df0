/*
 * Declares only the contract for reading and writing integers, floats and texts by key; it holds
 * no state, so storage and key handling belong to the subclass.
 */
namespace Tavri.Data.Save;

/// <summary>A key-value store with typed access.</summary>
public abstract class IDataFile
{
    public abstract void SetInt(string key, int value);

    public abstract int GetInt(string key, int defaultValue);

    public abstract void SetFloat(string key, float value);

    public abstract float GetFloat(string key, float defaultValue);

    public abstract void SetString(string key, string value);

    public abstract string GetString(string key, string defaultValue);

    /// <summary>
    /// Separates a missing key from a stored value that happens to equal the default passed to a
    /// getter, which the getter's result alone cannot show.
    /// </summary>
    public abstract bool KeyExists(string key);
}
