namespace Tunnor.Game.Backend.Http;

/// <summary>
/// One request-log record as the loaders describe it: the values they hand to the log collector's
/// record builder. The verification key is never part of it.
/// </summary>
public sealed record RequestLogEntry(
    string name,
    string info,
    string description,
    string code,
    string logKey,
    string created,
    string url,
    string method,
    string networkStatus,
    double duration,
    int retry,
    string sessionId);
