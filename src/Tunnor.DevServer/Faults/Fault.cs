namespace Tunnor.DevServer.Faults;

/// <summary>One spoiled answer: its kind, the path prefix it applies to (none: any path), a delay or a status.</summary>
public sealed record Fault(FaultKind Kind, string? PathPrefix = null, TimeSpan Delay = default, int Status = 503)
{
    internal bool Matches(string path) =>
        PathPrefix == null || path.StartsWith(PathPrefix.StartsWith('/') ? PathPrefix : "/" + PathPrefix, StringComparison.Ordinal);
}
