using Tunnor.Game.Screens.Login;

namespace Tunnor.Game.Tests.LoginScreens;

/// <summary>The identity number's check and the age it gives on a day handed in: plain rules, run in parallel.</summary>
public sealed class ChinaIdentityRulesTests
{
    // Check characters worked out by hand with the weights 7 9 10 5 8 4 2 1 6 3 7 9 10 5 8 4 2.
    [Theory]
    [InlineData("11010519491231002X", true)]
    [InlineData("11010519491231002x", true)]
    [InlineData("440524188001010014", true)]
    [InlineData("11010520080102001X", true)]
    [InlineData("110105194912310021", false)]  // wrong check character
    [InlineData("11010519491231002", false)]   // 17 characters
    [InlineData("11010519491231002XX", false)] // 19 characters
    [InlineData("a1010519491231002X", false)]  // a letter among the first 17
    [InlineData("110105194902300012", false)]  // 30 February, check character right
    [InlineData("11010520300101001X", false)]  // born in 2030, check character right
    [InlineData("11010519491231002Y", false)]
    public void Identity_number_check(string id, bool valid)
    {
        Assert.Equal(valid, ChinaLoginPopup.checkChineseID(id, new DateTime(2025, 12, 20)));
    }

    [Theory]
    [InlineData("110105200712250016", 2025, 12, 20, 17)] // five days before the 18th birthday: still 17
    [InlineData("110105200712250016", 2025, 12, 25, 18)]
    [InlineData("11010519491231002X", 2025, 12, 30, 75)]
    [InlineData("11010519491231002X", 2025, 12, 31, 76)]
    [InlineData("110105194902300012", 2025, 1, 1, -1)]
    public void Age_counts_completed_calendar_years(string id, int y, int m, int d, int age)
    {
        Assert.Equal(age, ChinaLoginPopup.getAgeFromIDchinaID(id, new DateTime(y, m, d)));
    }
}
