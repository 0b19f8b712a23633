namespace Tunnor.Platform.Tweens;

/// <summary>An object that gives tweens its numeric properties itself (instead of by reflection).</summary>
public interface ITweenTarget
{
    /// <summary>Whether the object has a numeric property of that name.</summary>
    bool HasTweenProperty(string name);

    double GetTweenValue(string name);

    void SetTweenValue(string name, double value);
}
