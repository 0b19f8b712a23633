namespace Tunnor.Game.Tests;

/// <summary>
/// Tests that make an engine host, a stage, GUI views or assets run one at a time: the last host made is the
/// process's current host, and the framework's defaults (prototypes, skins, fonts, the text-model hook) and the asset
/// layer's textures, stage and storage are process-wide; the platform's state is reset after each of them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineHostCollection
{
    public const string Name = "engine host";
}
