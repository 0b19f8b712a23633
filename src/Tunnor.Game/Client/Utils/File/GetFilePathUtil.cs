namespace Tunnor.Game.Client.Utils.File;

/// <summary>Relative resource paths under which assets are stored locally and on the CDN.</summary>
public static class GetFilePathUtil
{
    public const string PREFIX = "mobile/";

    public static string getFilePath2(string? assetUrl, string? src, string? assetExtension) =>
        PREFIX + assetUrl + src + (assetExtension ?? "");

    /// <summary>The same path from an asset's <c>assetPath</c>, <c>source</c> and <c>fileExtension</c>.</summary>
    public static string getFilePathAsset(object asset) =>
        getFilePath2(text(asset, "assetPath"), text(asset, "source"), text(asset, "fileExtension"));

    private static string? text(object asset, string field)
    {
        var v = DynamicValue.unwrap(ReflectUtil.getField(asset, field));
        return v?.ToString();
    }
}
