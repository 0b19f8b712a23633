namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The server's overrides of configuration values (the "override" of the player state).</summary>
public interface IConfigCustomValues
{
    /// <summary>The member <paramref name="name"/> of the member <paramref name="group"/>, as text, or null.</summary>
    string? getConfigCustomValue(string group, string name);
}
