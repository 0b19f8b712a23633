using Tunnor.Game.Client.Core;

namespace Tunnor.Game.Game.Managers;

/// <summary>The base of most feature managers: the disposable game object, held by the registry.</summary>
public class GameManagerInstance : AbstractGameObject, IGameManagerInstance
{
}
