/*
 * Sets the contract of a JSON node: ask its kind, then read or write it by the matching typed
 * member. In JsonData a getter of another kind throws, while a setter changes the kind.
 */
namespace Vantle;

/// <summary>A JSON node as the mapper's parser builds and reads it.</summary>
public interface IJsonWrapper
{
    bool IsArray { get; }
    bool IsBoolean { get; }
    bool IsDouble { get; }
    bool IsInt { get; }
    bool IsLong { get; }
    bool IsObject { get; }
    bool IsString { get; }

    bool GetBoolean();
    double GetDouble();
    int GetInt();
    JsonType GetJsonType();
    long GetLong();
    string GetString();

    void SetBoolean(bool val);
    void SetDouble(double val);
    void SetInt(int val);
    void SetJsonType(JsonType type);
    void SetLong(long val);
    void SetString(string val);

    string ToJson();
    void ToJson(JsonWriter writer);
}
