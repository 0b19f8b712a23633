namespace Tunnor.Game.Client.Utils.Data;

/// <summary>One named store of text settings; constructed with its name.</summary>
public interface IPersistentStorage
{
    bool isSet(string key);
    void storeString(string key, string? value);
    string? loadString(string key, string? defaultValue);
    void storeFloat(string key, double value);
    double loadFloat(string key, double defaultValue);
    void storeBool(string key, bool value);
    bool loadBool(string key, bool defaultValue);
}
