/*
 * Checks which video names CoreTutorialServices accepts: a plain name or a forward-slash subfolder
 * passes, while a parent step, rooted or drive path, web address, empty text or null is refused.
 */
namespace Tunnor.Game.Tests.Tutorials;

public sealed class TutorialVideoNameTests
{
    [Theory]
    [InlineData("intro_720p.mp4", true)]
    [InlineData("videos/intro.mp4", true)]
    [InlineData("../secret.mp4", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("c:\\video.mp4", false)]
    [InlineData("http://example.invalid/v.mp4", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_video_named_by_the_tables_stays_under_the_video_folder(string? name, bool played) =>
        Assert.Equal(played, Tunnor.Game.Tutorial.CoreTutorialServices.isPlainFileName(name));
}
