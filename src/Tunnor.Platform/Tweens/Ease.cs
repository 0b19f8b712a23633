namespace Tunnor.Platform.Tweens;

/// <summary>Maps the time share t (0..1) of a step to its progress (0 at t = 0, 1 at t = 1).</summary>
public delegate double Ease(double t);
