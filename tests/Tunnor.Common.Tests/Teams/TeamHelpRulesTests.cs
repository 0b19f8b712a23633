using Tunnor.Common.Teams;

namespace Tunnor.Common.Tests.Teams;

public class TeamHelpRulesTests
{
    [Theory]
    [InlineData(0, 5, true)]                   // never asked
    [InlineData(1000, 1000 + 21600, false)]    // exactly six hours after: not yet
    [InlineData(1000, 1000 + 21601, true)]
    [InlineData(1000, 1500, false)]
    public void A_member_asks_for_help_again_only_more_than_six_hours_after_the_last_request(long lastAt, long now, bool allowed) =>
        Assert.Equal(allowed, TeamHelpRules.IntervalOver(lastAt, now));

    [Theory]
    [InlineData(1000, 600, 1300, true)]
    [InlineData(1000, 600, 1900, false)]
    [InlineData(1000, 0, 1900, false)]
    public void A_kind_of_help_stays_on_cooldown_for_its_seconds_after_it_was_asked_for(long at, int cooldown, long now, bool onCooldown) =>
        Assert.Equal(onCooldown, TeamHelpRules.KindOnCooldown(at, cooldown, now));
}
