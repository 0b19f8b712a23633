namespace Tunnor.Desktop.Tests;

public class PurchaseRoadSceneTests
{
    [DisplayFact]
    public void TheSceneBuysGemsThenACancelAndAFailureEndInTheFailureAndThePackIsBoughtAfter()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-purchase-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = DesktopApp.Run("--scene", "purchase-road", "--screenshot", Path.Combine(dir, "purchase.png"), "--exit-after-frames", "900",
                "--data-dir", Path.Combine(dir, "data"), "--width", "1280", "--height", "720");
            Assert.True(code == 0, "exit code " + code + ": " + output);
            // the purchase steps are logged in full in the session log
            output = DesktopApp.SessionLogs(Path.Combine(dir, "data")) + output;
            int Index(string text)
            {
                int at = output.IndexOf(text, StringComparison.Ordinal);
                Assert.True(at >= 0, "missing \"" + text + "\" in: " + output);
                return at;
            }
            int gems = Index("onConsumeDone_handler success cn.gems.small.android");
            int cancelled = Index("Payment ResultCode is CANCELED");
            int failed = Index("Payment ResultCode is FAILED");
            int pack = Index("onConsumeDone_handler success cn.pack.starter.android");
            Assert.True(gems < cancelled && cancelled < failed && failed < pack, "the round ran out of order: " + output);
            Assert.True(File.Exists(Path.Combine(dir, "purchase.png")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
