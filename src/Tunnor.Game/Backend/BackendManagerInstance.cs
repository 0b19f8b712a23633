using Tunnor.Game.Client.Core;

namespace Tunnor.Game.Backend;

/// <summary>Base of the backend managers held by <see cref="BackendManagers"/>.</summary>
public abstract class BackendManagerInstance : AbstractGameObject, IBackendManagerInstance
{
}
