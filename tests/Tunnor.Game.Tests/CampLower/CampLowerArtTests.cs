using Tunnor.Game.Screens.CampLower;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.CampLower;

/// <summary>The lower camp's atlas on a stage where a building picture of the same name is already shown.</summary>
[Collection(EngineHostCollection.Name)]
public sealed class CampLowerArtTests
{
    [Fact]
    public void A_building_picture_already_on_the_stage_keeps_its_name_and_the_rest_of_the_sheet_comes_in()
    {
        using var host = HeadlessHost.Create(packaged: Tunnor.Platform.Files.FilePaths.FindPackaged());
        var stage = new Stage(host);
        // the shop or the storage showed the tent before the lower camp opened
        var shown = stage.Textures.CreateFromPixels("building_tent", 4, 4, new byte[4 * 4 * 4]);
        CampLowerArt.ensure(stage);
        Assert.Same(shown, stage.Textures.Get("building_tent"));
        Assert.NotNull(stage.Textures.Get("camp_lower_buildline_size2"));
        Assert.True(stage.Textures.Has(CampLowerArt.ATLAS + ".png"));
    }
}
