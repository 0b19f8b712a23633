using Tunnor.Game.Game.Character;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Npcs;

/// <summary>A hero animation reduced to a node that walks, for scenes where only the hero's position matters.</summary>
public sealed class SceneHeroMarker(Node heroNode) : CharacterSpineAnimation
{
    public override Node? node => heroNode;
}
