namespace Tunnor.Game.Utils.SystemInfo;

/// <summary>One named storage of text settings.</summary>
public interface IPersistentStorage
{
    bool isSet(string key);
    void storeString(string key, string value);
    string? loadString(string key, string? defaultValue);
    void storeFloat(string key, double value);
    double loadFloat(string key, double defaultValue);
    void storeBool(string key, bool value);
    bool loadBool(string key, bool defaultValue);
}
