using Tunnor.Desktop.Demo;
using Tunnor.Platform.Files;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Skeletal;

namespace Tunnor.Desktop.Tests;

public class SkeletalSceneTests
{
    [Fact]
    public void The_sample_skeletons_play_and_draw_headless()
    {
        using var host = HeadlessHost.Create(1280, 720);
        string dir = Path.Combine(host.Files.Paths.Packaged, "skeletal");
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(Path.Combine(FilePaths.FindPackaged(), "skeletal"))) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        using var stage = new Stage(host);
        Assert.True(DesktopScenes.Create().TryBuild(SkeletalScene.Name, stage));
        var waving = stage.Root.GetChildByName("waving")!.GetComponent<SkeletonComponent>()!;
        Assert.Equal("wave", waving.State!.Current!.Animation.Name);
        for (int i = 0; i < 40; i++) host.Frame(); // 40 frames of 1/60 s pass the wave's "step" at 0.5 s
        // Four skeletons of seven pictures each; the text label.
        Assert.Equal(4 * 7, host.LastFrameDraws.Count(d => d.TextureId.StartsWith("skeletal_sample_", StringComparison.Ordinal)));
        Assert.Contains(host.LastFrameDraws, d => d.Text != null && d.Text.StartsWith("events: ", StringComparison.Ordinal) && !d.Text.Contains("none"));
        Assert.Equal(2, waving.Skeleton!.DrawOrder.ToList().FindIndex(s => s.Data.Name == "arm_r")); // moved behind the body at 0.25 s
    }
}
