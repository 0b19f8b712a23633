namespace Tunnor.Game.Tests;

/// <summary>
/// Tests that make an engine host, a stage, GUI views or assets: the last host made is the current host, and the
/// framework's defaults (prototypes, skins, fonts, the text-model hook) and the asset layer's textures, stage and
/// storage are process-wide values. Each class runs in a flow scope of its own (<c>ScopedTestAssemblyRunner</c>),
/// beside the other classes, its tests one after another, the platform's state reset after each of them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class EngineHostCollection
{
    public const string Name = "engine host";
}
