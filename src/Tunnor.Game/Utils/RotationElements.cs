using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Utils;

/// <summary>
/// Shine pictures turning endlessly (one turn per 4 s), one rotation per key, so a view starts,
/// restarts and stops them by name. After <see cref="dispose"/> no rotation restarts.
/// </summary>
public class RotationElements
{
    public const double TURN_SECONDS = 4;

    private readonly TweenEngine _tweens;
    private Dictionary<string, TweenSequence>? _rotationElementsMap = new(StringComparer.Ordinal);

    public RotationElements(TweenEngine tweens) => _tweens = tweens;

    public bool isRotating(string key) => _rotationElementsMap?.ContainsKey(key) ?? false;

    /// <summary>Starts the element's rotation under the key unless the key already has one.</summary>
    public virtual void createRotation(string key, GuiElement element)
    {
        if (_rotationElementsMap == null || _rotationElementsMap.ContainsKey(key)) return;
        shineRotationHandler(key, element);
    }

    public virtual void disposeRotation(string key)
    {
        if (_rotationElementsMap == null || !_rotationElementsMap.Remove(key, out var tween)) return;
        stop(tween);
    }

    protected virtual void shineRotationHandler(string key, GuiElement element)
    {
        if (_rotationElementsMap == null) return;
        if (element.skin is not GuiTextureSkin skin) return;
        skin.rotation = 0;
        var seq = _tweens.Tween(skin);
        seq.Step(TURN_SECONDS).To("rotation", Math.PI * 2);
        seq.OnComplete((Action)(() => shineRotationHandler(key, element)));
        _rotationElementsMap[key] = seq;
    }

    public virtual void dispose()
    {
        if (_rotationElementsMap == null) return;
        foreach (var t in _rotationElementsMap.Values) stop(t);
        _rotationElementsMap = null;
    }

    private static void stop(TweenSequence seq)
    {
        if (seq.IsCompleted) return;
        seq.RemoveCallbacks();
        seq.Abort();
    }
}
