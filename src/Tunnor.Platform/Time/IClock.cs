namespace Tunnor.Platform.Time;

/// <summary>The host's clocks.</summary>
public interface IClock
{
    /// <summary>Real time since start-up in milliseconds.</summary>
    double RealTimeMs { get; }

    /// <summary>The current UTC date and time.</summary>
    DateTime UtcNow { get; }
}
