namespace Tunnor.Game.Backend;

/// <summary>A manager held by <c>BackendManagers</c>: disposed with it.</summary>
public interface IBackendManagerInstance
{
    void dispose();
}
