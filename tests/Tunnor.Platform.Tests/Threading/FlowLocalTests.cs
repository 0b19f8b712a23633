using Tunnor.Platform.Threading;

namespace Tunnor.Platform.Tests.Threading;

public class FlowLocalTests
{
    [Fact]
    public async Task Without_an_own_copy_every_flow_reads_and_writes_the_shared_value()
    {
        var v = new FlowLocal<int>(1);
        await Task.Run(() => v.Value = 2);
        Assert.Equal(2, v.Value);
        Assert.False(v.IsOwned);
    }

    [Fact]
    public async Task An_owned_copy_is_seen_by_the_work_the_flow_starts_and_by_no_other_flow()
    {
        var v = new FlowLocal<string>("shared");
        var owned = new TaskCompletionSource();
        var written = new TaskCompletionSource();
        var done = new TaskCompletionSource();
        string? seenOutside = null;
        // a flow started before the copy was taken keeps the shared value
        var outside = Task.Run(async () =>
        {
            await owned.Task;
            seenOutside = v.Value;
            v.Value = "shared 2";
            written.SetResult();
            await done.Task;
        });
        v.Own("mine");
        owned.SetResult();
        await written.Task;
        Assert.Equal("shared", seenOutside);
        Assert.Equal("mine", v.Value);
        // work started after the copy writes into it
        await Task.Run(() => v.Value = "mine 2");
        string? seenByThread = null;
        var thread = new Thread(() => seenByThread = v.Value);
        thread.Start();
        thread.Join();
        Assert.Equal("mine 2", seenByThread);
        Assert.Equal("mine 2", v.Value);
        v.Release();
        Assert.Equal("shared 2", v.Value);
        done.SetResult();
        await outside;
    }
}
