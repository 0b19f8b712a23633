using Tunnor.Platform.Host;

namespace Tunnor.Game.Client.Utils.ErrorLog;

/// <summary>Posts log records through the given engine host's web requests (no retries; the reply body is not read).</summary>
public sealed class WebLogTransport(EngineHost host) : ILogTransport
{
    public void post(string url, string json, bool trackRequest, Action onSuccess, Action<string> onFailure) =>
        host.Web.Post(url)
            .AddHeader("Content-Type", "application/json")
            .SetBody(json)
            .Send(_ => onSuccess(), r => onFailure(r.Error));
}
