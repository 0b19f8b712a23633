/*
 * Checks the sample consent table as it stands on disk, rather than a hand-made one, by loading it
 * through the real CSV loader and letting the real prompt manager choose from it. Each case sets
 * the player id in the static Session, starts a fresh manager, and then reads back the chosen
 * variant and its delay. The id has to be set before the manager is asked, because the choice
 * depends on it.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.AtTracking;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.TrackingConsent;

/// <summary>The sample "idfa_popups" table: 40 % asked before a video with the in-game question, 30 % as it starts, 20 % by the system at once, 10 % never.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class SampleConsentVariantsTests : DefinitionsFixture
{
    private sealed class Host(IIdfaPopupLoader table, int level) : IAppTrackingHost
    {
        public bool isDisposed() => false;
        /// <summary>
        /// Null is enough here: the test only reads the choice and the delay and opens no popup.
        /// </summary>
        public IPopupManager? getPopupManager() => null;
        public IIdfaPopupLoader? getIdfaPopupLoader() => table;
        public int getPlayerLevel() => level;
    }

    /// <summary>
    /// Taken by the field initializer, before the test body overwrites the static id, so Dispose
    /// can put it back for later tests.
    /// </summary>
    private readonly string? _uid = Session.uid;

    public override void Dispose()
    {
        Session.uid = _uid;
        base.Dispose();
    }

    /// <summary>
    /// The last two digits decide: 1239 gives 39, below 40, so variant 1; 1240 gives 40 and moves
    /// on to variant 2. From 90 upwards no variant applies, giving 0 and a delay of 0.
    /// </summary>
    [Theory]
    [InlineData("1200", 1, 1, 600, "before_video", true)]
    [InlineData("1239", 5, 1, 60, "before_video", true)]
    [InlineData("1240", 1, 2, 900, "after_video", false)]
    [InlineData("1269", 5, 2, 120, "after_video", false)]
    [InlineData("1270", 9, 3, 86400, "before_video", false)]
    [InlineData("1289", 10, 3, 3600, "before_video", false)]
    [InlineData("1290", 1, 0, 0, null, false)]
    [InlineData("1299", 1, 0, 0, null, false)]
    public void Every_player_falls_into_one_sample_variant(string uid, int level, int variant, int delay, string? moment, bool inGameQuestion)
    {
        table("idfa_popups", File.ReadAllText(Path.Combine(SampleContentTests.contentRoot(), "joral", "idfa_popups.joral")));
        var idfa = loaded(new IdfaPopupLoaderCSV(), "idfa_popups");
        Session.uid = uid;
        var m = new AppTrackingTransparencyPopupManager();
        m.init(new Host(idfa, level), true);
        Assert.Equal(variant, m.getIdfaPopupDefId());
        Assert.Equal(delay, m.getDelay());
        // Variant 0 means no row was chosen, so there is nothing to look up.
        if (variant > 0) Assert.Equal((moment, inGameQuestion), (idfa.getVariant(variant), idfa.isIngameDialogDisplayed(variant)));
    }
}
