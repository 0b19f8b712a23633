/*
 * Checks which agreement settings survive a core restart: the accepted download ends with its
 * core, while the consent shown lasts for the process.
 */
using Tunnor.Game.App;
using Tunnor.Game.Backend;

namespace Tunnor.Game.Tests.GameCore;

/// <summary>The agreement settings belong to the core's login screens: a restarted core starts with its own.</summary>
[Collection(GameCoreCollection.Name)]
public class CoreAgreementsTests : CoreTest
{
    /// <summary>
    /// Holds the data managers in the order they were made, so the last belongs to the newest core.
    /// </summary>
    private readonly List<DataManager> _made = new();

    public CoreAgreementsTests()
    {
        // Must be set before start(), which builds the core and its data manager.
        Tunnor.Game.App.GameServices.current.factories.dataManagerFactory = c =>
        {
            var dm = new DataManager(CoreDataManagerHost.of(c));
            _made.Add(dm);
            return dm;
        };
    }

    public override void Dispose()
    {
        // The shown consent outlives a core, so it would otherwise leak into later tests.
        Tunnor.Game.Backend.UserAgreement.UserAgreementManager.resetForTests();
        base.Dispose();
    }

    [Fact]
    public void An_accepted_download_lasts_as_long_as_its_core_and_the_consent_shown_for_the_process()
    {
        start();
        var first = core.getUserAgreementsManager();
        Assert.Same(first, _made[^1].userAgreementManager);   // the login reply is read into the login screens' settings
        first.acceptedDownload = true;
        first.markGDPRShown();
        var firstCore = core;
        core.restart();
        // The restart completes over several frames; the limit of 100 keeps a failed one from
        // hanging the test.
        for (int i = 0; i < 100 && (ReferenceEquals(shell.core, firstCore) || !core.startupTrace.Contains("initializeLogin")); i++) frames(1);
        Assert.NotSame(firstCore, core);
        var second = core.getUserAgreementsManager();
        Assert.NotSame(first, second);
        Assert.Same(second, _made[^1].userAgreementManager);
        Assert.False(second.acceptedDownload);
        Assert.False(second.isGDPRDisplayable());
    }
}
