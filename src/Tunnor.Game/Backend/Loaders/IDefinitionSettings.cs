namespace Tunnor.Game.Backend.Loaders;

/// <summary>The persistent settings the definition tables keep ("previously_deleted_files", "force_delete_cache").</summary>
public interface IDefinitionSettings
{
    string loadString(string key, string defaultValue);

    void storeString(string key, string value);
}
