namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "china_constraintss" table: key/value switches of the China content gate.</summary>
public interface IChinaConstraintsLoader : IBaseLoader
{
    List<int> getKeys();
    string? getKey(int id);
    string? getValue(int id);

    /// <summary>The value of the first row in key order with the key (exact match); null, with a warning, when none has it.</summary>
    string? getValueForKey(string key);
}
