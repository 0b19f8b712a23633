using System.Text.Json.Nodes;
using Tunnor.Game.Backend.UserAgreement;

namespace Tunnor.Game.Tests.LoginScreens;

/// <summary>The extra download's version filter against build 1.5.539.</summary>
public class DownloadVersionFilterTests
{
    [Theory]
    [InlineData("1.5.540", false)]
    [InlineData("1.5.539", true)]
    [InlineData("1.4.9999", true)]
    [InlineData("2.0.0;1.5.0", true)]     // through its second entry
    [InlineData("2.0.0;1.6", false)]
    [InlineData("", true)]                // an empty filter lets every build pass
    [InlineData(null, true)]              // so does a missing one
    [InlineData("x.y", true)]             // unparsable parts count as 0
    public void The_download_is_offered_to_builds_at_or_above_one_of_the_filters_versions(string? filter, bool offered)
    {
        var reply = new JsonObject { ["additional_download_enabled"] = 1, ["additional_download_accepted"] = 0 };
        if (filter != null) reply["additional_download_ios_min_client_version"] = filter;
        var agreements = new UserAgreementManager();
        agreements.setFormat(reply);
        Assert.Equal(offered, agreements.getDownloadDataFormat() != null);
        Assert.Equal(offered, agreements.canShowInCurrentGameVersion(filter ?? "null"));
    }
}
