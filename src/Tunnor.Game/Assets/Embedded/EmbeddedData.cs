namespace Tunnor.Game.Assets.Embedded;

/// <summary>The embedded-data manifest: the installed store of packaged files (the packaged folder unless replaced).</summary>
public static class EmbeddedData
{
    public static IEmbeddedData instance { get; set; } = new PackagedEmbeddedData();

    public static bool hasResource(string id) => instance.hasResource(id);
    public static bool hasWaitingResource(string id) => instance.hasWaitingResource(id);
    public static void addData(string id, string text) => instance.addData(id, text);
}
