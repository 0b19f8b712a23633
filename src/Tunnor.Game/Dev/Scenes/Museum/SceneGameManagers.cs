using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Panteon;

namespace Tunnor.Game.Dev.Scenes.Museum;

/// <summary>The game managers of the museum's scenes: only the pantheon manager, over the sample pantheon table.</summary>
public sealed class SceneGameManagers : GameManagers
{
    public PanteonManager panteon { get; } = new();

    public override PanteonManager? getPanteonManager() => panteon;
}
