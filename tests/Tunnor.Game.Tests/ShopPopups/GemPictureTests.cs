using System.Xml.Linq;

namespace Tunnor.Game.Tests.ShopPopups;

/// <summary>A reward of gems is drawn with the gem, the one picture the game has for them, never the chest's.</summary>
public class GemPictureTests
{
    private static string root => Definitions.SampleContentTests.contentRoot();

    [Theory]
    [InlineData("assets/popups/sony_rewards_popup_prototype.xml", "gems_icon")]
    [InlineData("assets/popups/cross_promo_popup_prototype.xml", "rewardImage")]
    public void A_popup_giving_gems_draws_them_with_the_gem(string view, string name)
    {
        string skin = ((string)XDocument.Load(Path.Combine(root, view)).Descendants("element").Single(e => (string?)e.Attribute("name") == name).Attribute("skin")!).TrimStart('@');
        string texture = (string)XDocument.Load(Path.Combine(root, "assets/popups/popup_skins.xml")).Descendants().Single(e => (string?)e.Attribute("id") == skin).Attribute("texture")!;
        Assert.Equal("@popup_ui_gem", texture);
    }
}
