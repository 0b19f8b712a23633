using System.Text.Json.Nodes;

namespace Tunnor.Game.Backend;

/// <summary>
/// What the script channel needs of its creator, the data manager: whether it is disposed (then no
/// callback is made) and its handler of error codes for calls without their own server-error callback.
/// </summary>
public interface IScriptChannelOwner
{
    bool isDisposed();

    void handleErrorCodeFromServer(int code, JsonObject reply);
}
