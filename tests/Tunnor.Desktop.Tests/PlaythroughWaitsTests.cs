using Tunnor.Desktop.Playthrough;
using Tunnor.Platform.Threading;

namespace Tunnor.Desktop.Tests;

/// <summary>The playthrough's waits on another process end on its answers or words, and fail by name when none comes.</summary>
public class PlaythroughWaitsTests
{
    [Fact]
    public async Task A_wait_for_an_answer_ends_when_what_it_waits_for_is_done_as_the_answer_arrives()
    {
        var dispatcher = new MainThreadDispatcher();
        bool applied = false;
        dispatcher.BeginOperation();
        // the server applies the task, then its answer comes back on another thread a little later
        var answer = Task.Run(async () =>
        {
            await Task.Delay(150);
            applied = true;
            dispatcher.Complete(() => { });
        });
        Assert.True(PlaythroughScript.AwaitAnswer(dispatcher, () => Volatile.Read(ref applied), TimeSpan.FromMinutes(2), "the post"));
        await answer;
    }

    [Theory]
    [InlineData(true)]   // an answer is there to take (a spoiled one, another request's): the frames go on to take it
    [InlineData(false)]  // nothing is out any more
    public void A_wait_for_an_answer_gives_up_at_once_when_an_answer_came_or_nothing_is_out_without_it(bool queued)
    {
        var dispatcher = new MainThreadDispatcher();
        dispatcher.BeginOperation();
        if (queued) dispatcher.Post(() => { });
        else dispatcher.Complete(() => { });
        if (!queued) dispatcher.Drain();
        Assert.False(PlaythroughScript.AwaitAnswer(dispatcher, () => false, TimeSpan.FromMinutes(2), "the post"));
    }

    [Fact]
    public void A_wait_for_an_answer_that_never_comes_fails_naming_what_it_waited_for()
    {
        var dispatcher = new MainThreadDispatcher();
        dispatcher.BeginOperation();
        var e = Assert.Throws<PlaythroughFailedException>(() => PlaythroughScript.AwaitAnswer(dispatcher, () => false, TimeSpan.FromMilliseconds(100), "the purchase's post"));
        Assert.Contains("the purchase's post", e.Message);
        Assert.Contains("1 requests out", e.Message);
    }

    [Theory]
    [InlineData("go on\n")]
    [InlineData("")]         // the run's end of the input: nothing will kill the game any more
    public void A_game_at_a_kill_point_goes_on_when_told_or_when_its_input_ends(string input) =>
        Assert.True(PlaythroughProgram.WaitAtKillPoint(new StringReader(input), TimeSpan.FromMinutes(2)));

    [Fact]
    public void A_game_at_a_kill_point_told_nothing_gives_up_after_the_limit()
    {
        using var pipe = new System.IO.Pipes.AnonymousPipeServerStream(System.IO.Pipes.PipeDirection.Out);
        using var client = new System.IO.Pipes.AnonymousPipeClientStream(System.IO.Pipes.PipeDirection.In, pipe.ClientSafePipeHandle);
        using var reader = new StreamReader(client);
        Assert.False(PlaythroughProgram.WaitAtKillPoint(reader, TimeSpan.FromMilliseconds(100)));
        // the word that comes later is still read (the wait gave up, the game ends)
        pipe.Write("go on\n"u8);
        pipe.Flush();
    }
}
