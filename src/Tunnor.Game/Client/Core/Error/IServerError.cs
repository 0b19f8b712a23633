namespace Tunnor.Game.Client.Core.Error;

/// <summary>
/// Marks the record of an error answer of the game server (<c>ServerError</c>), so that
/// logs and billing records can tell server errors from client ones.
/// </summary>
public interface IServerError
{
}
