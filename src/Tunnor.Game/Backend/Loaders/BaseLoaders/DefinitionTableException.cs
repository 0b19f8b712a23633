namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>Thrown by a table of strict level 2 that proved inconsistent (a missing row or column).</summary>
public sealed class DefinitionTableException(string message) : Exception(message);
