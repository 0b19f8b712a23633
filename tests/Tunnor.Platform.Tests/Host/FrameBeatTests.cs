using Tunnor.Platform.Headless;
using Tunnor.Platform.Host;

namespace Tunnor.Platform.Tests.Host;

/// <summary>The frame count a host writes for a watcher outside the process, when the environment asks for it.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class FrameBeatTests : ProcessStateTest
{
    [Fact]
    public void A_host_writes_its_frames_at_the_first_and_every_thirtieth_frame_to_its_process_file_only_when_asked()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tunnor-beat-test-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(folder, Environment.ProcessId + ".beat");
        try
        {
            Environment.SetEnvironmentVariable(FrameBeat.Variable, folder);
            using (var host = HeadlessHost.Create())
            {
                host.Frame();
                Assert.Equal("1", File.ReadAllText(file));
                for (int i = 2; i < 30; i++) host.Frame();
                Assert.Equal("1", File.ReadAllText(file));
                host.Frame();
                Assert.Equal("30", File.ReadAllText(file));
                for (int i = 31; i <= 60; i++) host.Frame();
                Assert.Equal("60", File.ReadAllText(file));
            }
            Directory.Delete(folder, true);
            Environment.SetEnvironmentVariable(FrameBeat.Variable, null);
            using (var quiet = HeadlessHost.Create())
                for (int i = 0; i < 31; i++) quiet.Frame();
            Assert.False(Directory.Exists(folder));
        }
        finally
        {
            Environment.SetEnvironmentVariable(FrameBeat.Variable, null);
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
