using Tunnor.Game.Orvixsdk.Api;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Sdk.Orvix;

namespace Tunnor.Game.Tests.NativeExtension;

/// <summary>The settings' privacy and support buttons ask the stand-in publisher, whose window dialogs show and close.</summary>
[Collection(ServiceTestCollection.Name)]
public class NoticeDialogTests : ServiceTest, IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly Stage _stage;
    private readonly List<StandInNoticeDialog> _dialogs = new();
    private string? _language;

    public NoticeDialogTests()
    {
        _stage = new Stage(_host);
        // The language is read when a dialog is shown, not here, so a test can set it after
        // construction.
        sdk.Sdk.NoticeDialog = kind => _dialogs.Add(StandInNoticeDialog.show(_stage, "default", kind, _language));
        // The cache is static and outlives a test, so it is reset before and after each one.
        Features.CustomerSupport.ResetCache();
    }

    void IDisposable.Dispose()
    {
        _stage.Dispose();
        Features.CustomerSupport.ResetCache();
        // Calls the inherited Dispose: an explicit interface method cannot be reached by its plain
        // name, so this does not recurse.
        Dispose();
    }

    private List<string> Texts()
    {
        // A new frame is needed first, since the draws of the last one would still show a dialog
        // closed since.
        _host.Frame();
        return _host.LastFrameDraws.Where(d => !string.IsNullOrEmpty(d.Text)).Select(d => d.Text!.Trim()).ToList();
    }

    [Theory]
    [InlineData(false, "EN", "Privacy policy", "OK")]
    [InlineData(false, "ZH", "隐私政策", "确定")]
    [InlineData(true, "EN", "Customer support", "OK")]
    [InlineData(true, "ZH", "客服", "确定")]
    public void A_tap_on_privacy_or_support_shows_the_publisher_s_dialog_until_its_OK(bool support, string language, string title, string ok)
    {
        _language = language;
        if (support) Features.CustomerSupport.ShowCustomerSupporDialog();
        else Features.PrivacyPolicy.ShowPrivacyPolicyDialog();
        var dialog = Assert.Single(_dialogs);
        var texts = Texts();
        Assert.Contains(title, texts);
        Assert.Contains(ok, texts);
        dialog.close();
        Assert.False(dialog.isOpen);
        Assert.DoesNotContain(title, Texts());
    }

    [Fact]
    public void Support_the_publisher_does_not_allow_shows_nothing()
    {
        sdk.Settings.CustomerSupportAllowed = false;
        Features.CustomerSupport.ShowCustomerSupporDialog();
        Assert.Empty(_dialogs);
    }
}
