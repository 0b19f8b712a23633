using Tunnor.Game.Assets;
using Tunnor.Game.Storage;
using Tunnor.Game.Tests.Embedded;
using Tunnor.Game.Utils;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Assets;

/// <summary>A headless stage over a packaged folder whose "mobile/" files the assets load, and a clean asset manager.</summary>
public abstract class AssetTest : EmbeddedTest
{
    protected readonly Stage stage;
    protected readonly FolderStore store;
    private readonly Func<LocalStorageService> _savedStorage = Asset.storage;
    private readonly Func<TextureRegistry?> _savedRegistry = AssetTextures.registry;
    private readonly Func<Stage?> _savedStage = TextureGenerator.stage;

    protected AssetTest()
    {
        stage = new Stage(host);
        var made = stage;
        Tunnor.Game.Assets.AssetTextures.registry = () => made.Textures;
        Tunnor.Game.Utils.TextureGenerator.stage = () => made;
        store = new FolderStore(packaged);
        Tunnor.Game.Assets.Asset.storage = () => store;
        AssetManager.resetForTests();
        TextureGenerator.resetForTests();
        TextureUtils.resetForTests();
    }

    protected TextureRegistry textures => stage.Textures;

    /// <summary>A PNG of one colour in the CDN layout ("mobile/graphics/all/NAME.png").</summary>
    protected void picture(string name, int w, int h, byte r = 200, byte g = 100, byte b = 50)
    {
        uint argb = 0xff000000u | (uint)r << 16 | (uint)g << 8 | b;
        put("mobile/graphics/all/" + name + ".png", ServerChannels.ImageAdapterTests.Png(w, h, (_, _) => argb));
    }

    protected void frames(int n)
    {
        for (int i = 0; i < n; i++) host.Frame(16);
    }

    public override void Dispose()
    {
        Tunnor.Game.Assets.Asset.storage = _savedStorage;
        Tunnor.Game.Assets.AssetTextures.registry = _savedRegistry;
        Tunnor.Game.Utils.TextureGenerator.stage = _savedStage;
        AssetManager.resetForTests();
        TextureGenerator.resetForTests();
        TextureUtils.resetForTests();
        stage.Dispose();
        base.Dispose();
    }
}

/// <summary>A store over a folder without a CDN: a file it does not hold fails on the next timer tick.</summary>
public sealed class FolderStore : LocalStorageService
{
    public int remoteRequests;

    public FolderStore(string folder) : base(folder)
    {
    }

    public override void loadFromRemote(string id, Action<object?> onComplete, Action<object?>? onFailed, string? newId = null)
    {
        remoteRequests++;
        if (onFailed != null) Client.Utils.TimeUtils.setTimeout(() => onFailed("not on the CDN"), 0);
    }
}
