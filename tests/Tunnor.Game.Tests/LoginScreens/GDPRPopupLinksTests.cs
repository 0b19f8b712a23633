/*
 * Opens the consent popup, presses one of its link buttons and compares the address handed to the
 * URL opener with the one set in Session. The opener and both addresses are static, so the
 * constructor replaces them with a recording list and example pages, and Dispose restores them.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.UserAgreement;
using Tunnor.Game.Client.Utils.Http;
using Tunnor.Game.Screens.Login;
using Tunnor.Game.Tests.CommonPopups;

namespace Tunnor.Game.Tests.LoginScreens;

/// <summary>The consent popup's two link buttons open the terms of use and the privacy statement.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class GDPRPopupLinksTests : CommonPopupTest
{
    private readonly Action<string>? _savedOpener = GetUrlUtil.opener;
    /// <summary>
    /// Field initialisers run before the constructor body, so this still captures the values from
    /// before the test's own are set.
    /// </summary>
    private readonly (string?, string?) _savedUrls = (Session.EULA_URL, Session.PRIVACY_POLICY_URL);
    private readonly List<string> _opened = new();

    public GDPRPopupLinksTests()
    {
        // Addresses are collected in the list and no browser is started.
        Tunnor.Game.Client.Utils.Http.GetUrlUtil.opener = _opened.Add;
        Session.EULA_URL = "https://terms.example/tunnor";
        Session.PRIVACY_POLICY_URL = "https://privacy.example/tunnor";
    }

    public override void Dispose()
    {
        Tunnor.Game.Client.Utils.Http.GetUrlUtil.opener = _savedOpener;
        (Session.EULA_URL, Session.PRIVACY_POLICY_URL) = _savedUrls;
        base.Dispose();
    }

    [Theory]
    [InlineData("eula_btn", "https://terms.example/tunnor")]
    [InlineData("privacy_btn", "https://privacy.example/tunnor")]
    public void A_link_button_opens_its_page_and_leaves_the_popup_up(string button, string page)
    {
        var popup = open<GDPRPopup>(new Dictionary<string, object?> { ["format"] = new GDPRFormat(new JsonObject(), true) });
        seconds(0.5);
        click(find(popup, button));
        seconds(0.5);
        // Comparing the whole list also proves that the page was opened once and the other link
        // not at all.
        Assert.Equal(new[] { page }, _opened);
        Assert.Contains(nameof(GDPRPopup), visible());
    }
}
