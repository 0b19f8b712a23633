namespace Tunnor.Platform.Skeletal;

/// <summary>What a bone takes from its parent's world transform besides its position.</summary>
public enum BoneInherit
{
    /// <summary>Rotation, scale and shear.</summary>
    Normal,

    /// <summary>Nothing: the bone's own rotation and scale in world space.</summary>
    OnlyTranslation,

    /// <summary>The parent's scale but not its rotation.</summary>
    NoRotation,

    /// <summary>The parent's rotation but not its scale.</summary>
    NoScale,
}
