using System.Text.Json.Nodes;
using Tunnor.Game.Backend;

namespace Tunnor.Game.Dev.Payments;

/// <summary>The owner of the purchase scene's script posts: server error codes are written to its log.</summary>
public sealed class SceneScriptOwner(Action<string> log) : IScriptChannelOwner
{
    public bool isDisposed() => false;
    public void handleErrorCodeFromServer(int code, JsonObject reply) => log("server error " + code);
}
