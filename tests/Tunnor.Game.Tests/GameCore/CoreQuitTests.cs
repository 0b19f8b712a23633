/*
 * Runs the core with a real DataManager whose unsent actions go to a private temporary folder. The
 * test queues one quest action, quits the host, and reads the folder back through UnsentActions to
 * show that the action reached the disk.
 */
using Tunnor.Game.App;
using Tunnor.Game.Backend;

namespace Tunnor.Game.Tests.GameCore;

/// <summary>The core hands a clean quit of the host to the command queue, which keeps what it holds before the process ends.</summary>
[Collection(GameCoreCollection.Name)]
public sealed class CoreQuitTests : CoreTest
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tunnor-quit-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the delegate from before
    /// the swap, and Dispose can put it back.
    /// </summary>
    private readonly Func<string> _before = Tunnor.Game.App.GameServices.current.storage.unsentActionsFolder;

    public CoreQuitTests()
    {
        Directory.CreateDirectory(_folder);
        Tunnor.Game.App.GameServices.current.storage.unsentActionsFolder = () => _folder;
        Tunnor.Game.App.GameServices.current.factories.dataManagerFactory = c => new DataManager(CoreDataManagerHost.of(c));
    }

    public override void Dispose()
    {
        Tunnor.Game.App.GameServices.current.storage.unsentActionsFolder = _before;
        // A folder that can't be deleted is left behind, so that the base clean-up still runs.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
        base.Dispose();
    }

    [Fact]
    public void Quitting_the_host_keeps_the_queued_actions_of_the_core_for_the_next_start()
    {
        start();
        // The queued actions are read back under this same id at the end of the test.
        Session.uid = "1000042";
        var data = (DataManager)core.getDataManager()!;
        data.forceFinishQuestStep(7);
        host.Quit();
        Assert.True(File.Exists(Path.Combine(_folder, UnsentActions.FILE_NAME)));
        Assert.Contains(Assert.Single(UnsentActions.read(_folder, "1000042")).Actions, a => a.Xml.Contains("<quest_id>7</quest_id>", StringComparison.Ordinal));
    }
}
