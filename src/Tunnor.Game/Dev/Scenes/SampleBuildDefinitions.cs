using Tunnor.Game.Backend.Loaders;

namespace Tunnor.Game.Dev.Scenes;

/// <summary>
/// The build values the table loaders read, as a live Android build over the sample content has them: the content
/// root set, live, "google", keys not shown, content version "0", the server's clock at 0 and a fixed player seed.
/// The dev scenes that read tables without the shell, and the tables' tests, install them.
/// </summary>
public static class SampleBuildDefinitions
{
    public const int PLAYER_RANDOM_SEED = 123456;

    public static void install()
    {
        DefinitionsHost.CdnRootSet = static () => true;
        DefinitionsHost.IsLive = static () => true;
        DefinitionsHost.Platform = static () => "google";
        DefinitionsHost.ShowLocalizationKeys = static () => false;
        DefinitionsHost.CdnVersion = static () => "0";
        DefinitionsHost.ServerNow = static () => 0;
        DefinitionsHost.PlayerRandomSeed = static () => PLAYER_RANDOM_SEED;
    }
}
