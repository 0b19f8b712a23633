namespace Tunnor.DevServer.Faults;

/// <summary>What the server does to an answer it was told to spoil.</summary>
public enum FaultKind
{
    /// <summary>Close the connection without any answer.</summary>
    Drop,
    /// <summary>Wait, then answer normally.</summary>
    Delay,
    /// <summary>Answer with a server error status (5xx) and a short text.</summary>
    Fail,
    /// <summary>Answer 200 with a body that is not what the endpoint would send (not JSON).</summary>
    Garble,
    /// <summary>Answer 200 with an empty body.</summary>
    Empty,
    /// <summary>Answer normally, and answer the next request on the same path with this answer again.</summary>
    Duplicate,
    /// <summary>Run the endpoint (whatever it applies stays applied), then close the connection without its answer.</summary>
    Lose,
}
