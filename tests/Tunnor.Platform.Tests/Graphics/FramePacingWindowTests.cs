using Tunnor.Platform.MonoGame;

namespace Tunnor.Platform.Tests.Graphics;

/// <summary>The window's frames held to the display's rate: from the second frame on, and not at all when the cap is lifted.</summary>
[Collection(ProcessStateCollection.Name)] // one window at a time: the window and its device are the process's
public class FramePacingWindowTests
{
    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_holds_its_frames_to_a_rate_once_its_first_frame_is_out_unless_the_cap_is_lifted(bool uncapped)
    {
        string data = Path.Combine(Path.GetTempPath(), "tunnor-gpu-" + Guid.NewGuid().ToString("N"));
        var args = new List<string> { "--width", "64", "--height", "64", "--data-dir", data };
        if (uncapped) args.Add("--uncapped");
        try
        {
            using var host = new MonoGameHost(HostOptions.FromArgs(args.ToArray()));
            double unpacedBudget = host.CompletionBudgetMs;
            host.Game.RunOneFrame();
            host.Game.RunOneFrame();
            if (uncapped)
            {
                Assert.Null(host.FrameRateCap);
                Assert.Equal(unpacedBudget, host.CompletionBudgetMs);
                return;
            }
            double rate = Assert.NotNull(host.FrameRateCap);
            Assert.True(rate > 0, "a frame rate is positive");
            // the completions of asynchronous work get at most half of a frame
            Assert.InRange(host.CompletionBudgetMs * rate, 499.0, 501.0);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
