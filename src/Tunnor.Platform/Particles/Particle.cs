namespace Tunnor.Platform.Particles;

/// <summary>One live particle. Positions are in the emitter's space (world space when the system uses it).</summary>
public struct Particle
{
    public float X, Y, VelocityX, VelocityY, AccelerationX, AccelerationY;
    public float Rotation, AngularVelocity;
    public float Age, Energy;
    public float InitialScale, EndScale, InitialAlpha, EndAlpha;
    public float InitialRed, InitialGreen, InitialBlue, EndRed, EndGreen, EndBlue;

    /// <summary>Fraction of the lifetime gone, 0 to 1.</summary>
    public readonly float Progress => Energy <= 0 ? 1f : Math.Min(1f, Age / Energy);

    public readonly float Scale => InitialScale + (EndScale - InitialScale) * Progress;
    public readonly float Alpha => InitialAlpha + (EndAlpha - InitialAlpha) * Progress;
    public readonly float Red => InitialRed + (EndRed - InitialRed) * Progress;
    public readonly float Green => InitialGreen + (EndGreen - InitialGreen) * Progress;
    public readonly float Blue => InitialBlue + (EndBlue - InitialBlue) * Progress;
}
