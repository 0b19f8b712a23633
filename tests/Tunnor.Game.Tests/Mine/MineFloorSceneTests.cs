using Tunnor.Game.Assets;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Utils;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Mine;

/// <summary>The sample floor of mine 1 drawn headless through the whole chain: tables, floor, pictures, atlas and layers.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MineFloorSceneTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create(packaged: SampleContentTests.contentRoot());
    private readonly Stage _stage;
    private readonly IDefinitionFileStore _files = DefinitionsHost.Files;
    private MineFloorScene.Built? _built;

    public MineFloorSceneTests()
    {
        _stage = new Stage(_host);
        MineFloorScene.build(_stage, 1, 1, b => _built = b);
        _host.RunUntil(() => _built != null, 600);
    }

    public void Dispose()
    {
        DefinitionsHost.Files = _files;
        MineTile.textures = static () => AssetTextures.registry();
        AssetTextures.registry = static () => Tunnor.Game.App.Core.instance?.stage?.Textures;
        TextureGenerator.stage = static () => Tunnor.Game.App.Core.instance?.stage;
        AssetManager.resetForTests();
        _stage.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void The_floor_is_drawn_in_its_layers()
    {
        Assert.NotNull(_built);
        _host.Frame();
        var draws = _host.LastFrameDraws;
        Assert.NotEmpty(draws);
    }
}
