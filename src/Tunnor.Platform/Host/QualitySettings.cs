namespace Tunnor.Platform.Host;

/// <summary>Engine quality switches the game may set (weak devices lower them).</summary>
public sealed class QualitySettings
{
    /// <summary>Quality level; 0 is the lowest.</summary>
    public int Level { get; set; } = 3;

    /// <summary>Texture size limit: 0 full size, N halves textures N times.</summary>
    public int TextureLimit { get; set; }

    /// <summary>Screen sleep time-out in seconds; -1 never sleeps.</summary>
    public int SleepTimeout { get; set; } = -1;

    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;
}
