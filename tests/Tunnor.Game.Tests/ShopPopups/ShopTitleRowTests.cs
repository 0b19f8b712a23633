using System.Globalization;
using System.Xml.Linq;

namespace Tunnor.Game.Tests.ShopPopups;

/// <summary>
/// The shop and the tiered offer keep the line under the top menu free for its title ("locationLabel"): their tab
/// row and own title (the back button keeps to the left, clear of the centred title) start below it and end above the list.
/// </summary>
public class ShopTitleRowTests
{
    private static XElement element(string view, string name) =>
        XDocument.Load(Path.Combine(Definitions.SampleContentTests.contentRoot(), view)).Descendants("element").Single(e => (string?)e.Attribute("name") == name);

    private static float number(XElement e, string attribute) => float.Parse((string)e.Attribute(attribute)!, CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("assets/shop/shop_prototype.xml", "tabs")]
    [InlineData("assets/shop/tiered_offers_prototype.xml", "tiered_screen_title")]
    public void The_screens_top_row_starts_below_the_top_menus_title_and_ends_above_the_list(string view, string name)
    {
        var title = element("assets/hud/top_menu_prototype.xml", "locationLabel");
        var row = element(view, name);
        Assert.True(number(row, "anchorY") >= number(title, "anchorY") + number(title, "preferredHeight"), name + " starts inside the top menu's title");
        Assert.True(number(row, "anchorY") + number(row, "preferredHeight") <= number(element(view, "listBackground"), "anchorY"), name + " runs into the list");
    }
}
