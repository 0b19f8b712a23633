namespace Tunnor.Game.Client.Utils.ErrorLog;

/// <summary>Posts one log record's JSON text to the collector; exactly one of the callbacks runs, in a later frame.</summary>
public interface ILogTransport
{
    void post(string url, string json, bool trackRequest, Action onSuccess, Action<string> onFailure);
}
