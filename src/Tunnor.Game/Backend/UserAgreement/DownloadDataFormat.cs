using System.Text.Json.Nodes;

namespace Tunnor.Game.Backend.UserAgreement;

/// <summary>Settings of the extra-download dialog, read from the login reply.</summary>
public sealed class DownloadDataFormat : GDPRFormat
{
    public DownloadDataFormat(JsonObject settings, bool enabled) : base(settings, enabled) { }

    public override string title => readText("additional_download_acceptance_title_text", "");
    public override string text => readText("additional_download_acceptance_body_text", "要继续游玩，坦诺大冒险需要下载额外内容。");
    public override string confirmText => readText("additional_download_acceptance_accept_button_text", "好");
    public override string laterText => readText("additional_download_acceptance_reject_button_text", "否");
    public override bool displayedLaterButton => flag("additional_download_acceptance_display_close", false);
    public override bool displayedCloseButton => false;

    public string? getRejectOptionBodyText() => optionalText("additional_download_reject_body_text");

    /// <summary>The server sends no text for it: the accept text is used.</summary>
    public string? getRejectOptionButtonText() => null;

    public string getDownloadSize() => PHP.textOf(settings["additional_download_size"]);
}
