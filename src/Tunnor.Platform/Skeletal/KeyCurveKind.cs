/*
 * Chooses the branch KeyCurve.Apply takes; Linear is the enum's zero value.
 */
namespace Tunnor.Platform.Skeletal;

public enum KeyCurveKind
{
    Linear,
    Stepped,
    Bezier,
}
