namespace Tunnor.Platform.Skeletal;

public enum BoneTimelineKind
{
    /// <summary>Degrees added to the setup rotation; keys turn the short way round.</summary>
    Rotate,

    /// <summary>Units added to the setup position.</summary>
    Translate,

    /// <summary>Factors of the setup scale.</summary>
    Scale,

    /// <summary>Degrees added to the setup shear.</summary>
    Shear,
}
