using System.Xml.Linq;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.MinePopups;

/// <summary>
/// The packaged views: a gem price stands beside a gem, and the login choice's buttons show their pictures, each a
/// region of the popups' atlas.
/// </summary>
public sealed class ButtonPictureTests
{
    private static readonly string Assets = Path.Combine(SampleContentTests.contentRoot(), "assets");

    private static XElement Element(XDocument view, string name) =>
        view.Descendants("element").Single(e => (string?)e.Attribute("name") == name);

    [Theory]
    [InlineData("popups/noenergy_prototype.xml", "buy_directly_btn", "buy_directly_btn_gem_text", "buy_directly_btn_gem_icon", "popup_ui_gem")]
    [InlineData("popups/mine_enter_prototype.xml", "btn_refresh", "popupText4", "popupText4_gem", "popup_ui_gem")]
    [InlineData("popups/mine_finished_prototype.xml", "btn_refresh", "resetGemsText", "resetGemsText_gem", "popup_ui_gem")]
    [InlineData("loading_new/login_main_popup_prototype.xml", "email_btn", null, "email_btn_icon", "popup_ui_email")]
    [InlineData("loading_new/login_main_popup_prototype.xml", "fb_btn", null, "fb_btn_icon", "popup_ui_social")]
    public void A_button_holds_its_picture_beside_its_text(string view, string button, string? text, string picture, string region)
    {
        var doc = XDocument.Load(Path.Combine(Assets, view));
        var icon = Element(doc, picture);
        Assert.Same(Element(doc, button), icon.Parent);
        if (text != null) Assert.Same(icon.Parent, Element(doc, text).Parent);
        Assert.Null(icon.Attribute("visible"));

        // the skin names the atlas region, and the region is in the atlas
        string skinId = ((string)icon.Attribute("skin")!).TrimStart('@');
        var skin = XDocument.Load(Path.Combine(Assets, "popups", "popup_skins.xml")).Root!.Elements()
            .Single(s => (string?)s.Attribute("id") == skinId);
        Assert.Equal("@" + region, (string?)skin.Attribute("texture"));
        Assert.Contains(XDocument.Load(Path.Combine(Assets, "popups", "popup_ui.xml")).Root!.Elements(), r => (string?)r.Attribute("name") == region);
    }
}
