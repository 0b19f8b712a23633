namespace Tunnor.Game.Client.Core.Net.Connection;

/// <summary>A server error record of the connection library.</summary>
public class ServerError : ErrorObject
{
    public ServerError(string? message, object? code) : base(message, code)
    {
    }
}
