using Tunnor.Platform.Skeletal;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Managers.Panteon;

/// <summary>One symbol of a pantheon clip ("part_N" or "effect"): its slot's alpha and its bone's place, for tweens by name.</summary>
public sealed class PanteonPart : ITweenTarget
{
    public PanteonPart(Slot slot) => this.slot = slot;

    public Slot slot { get; }

    public double alpha
    {
        get => slot.Color.A;
        set => slot.Color = slot.Color with { A = (float)value };
    }

    public float x
    {
        get => slot.Bone.X;
        set => slot.Bone.X = value;
    }

    public float y
    {
        get => slot.Bone.Y;
        set => slot.Bone.Y = value;
    }

    public bool HasTweenProperty(string name) => name == "alpha";

    public double GetTweenValue(string name) => alpha;

    public void SetTweenValue(string name, double value) => alpha = value;
}
