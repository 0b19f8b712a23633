using Tunnor.Game.Utils.Loaders.Native;

namespace Tunnor.Game.Client.Utils.ErrorLog;

/// <summary>
/// Posts log records through an <see cref="ExtendedLoader"/> without retries: its own request
/// tracking only when asked, the no-connection indicator on failure and success, and an answer
/// (success, failure or the loader's time-out) for every post.
/// </summary>
public sealed class ExtendedLoaderLogTransport : ILogTransport
{
    public void post(string url, string json, bool trackRequest, Action onSuccess, Action<string> onFailure)
    {
        var loader = new ExtendedLoader(url, trackRequest);
        loader.setRetryCount(0);
        loader.addHeader("Content-Type", "application/json");
        loader.setPostData(json);
        loader.onLoaded().add((l, _) =>
        {
            l.dispose();
            onSuccess();
        });
        loader.onFailed().add((l, error) =>
        {
            l.dispose();
            onFailure(error);
        });
        loader.request(true);
    }
}
