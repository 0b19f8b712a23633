/*
 * Holds build data as plain settable properties; RuntimeData caches one instance and reads its
 * values from there.
 */
namespace Tunnor.Game.Tools;

/// <summary>The packaged build-data record.</summary>
public class RuntimeDataAsset
{
    public string? ConfigKey { get; set; }
    public string? BuildNumber { get; set; }
    public bool IsDevelopment { get; set; }
    public string? AppleAppId { get; set; }
    public RuntimeDataObject? CustomDataObject { get; set; }
}
