using System.Text.Json.Nodes;
using Tunnor.Game.Game.Character;

namespace Tunnor.Game.Dev.Scenes.Storage;

/// <summary>The hero skins of the storage scene's sample player, read from its profile.</summary>
public sealed class StorageSceneSkins : TunnorSkinManager
{
    private readonly JsonObject _profile;

    public StorageSceneSkins(JsonObject profile) => _profile = profile;

    protected override JsonObject? readProfile() => _profile;
}
