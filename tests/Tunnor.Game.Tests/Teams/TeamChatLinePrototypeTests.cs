/*
 * Parses the three chat line prototypes from the content folder and checks that the names the
 * lines look up are there, along with the "my_message" state and an entry in the embedded
 * manifest. No line is built here, so a renamed element fails with its file.
 */
using Tunnor.DevServer;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Tests.Teams;

/// <summary>The shipped chat line prototypes hold every element the lines fill, and the own-line state.</summary>
public sealed class TeamChatLinePrototypeTests
{
    private const string Common = "team_message_bg,team_message_sender_name,team_message_sender_logo,team_message_timestamp";

    [Theory]
    [InlineData("team_scrollable_text_message_prototype.xml", "team_message_txt")]
    [InlineData("team_scrollable_help_request_message_prototype.xml", "team_message_request_holder,team_message_help_request_logo,team_message_help_request_txt,team_message_help_request_progress_bar_bg,team_message_help_request_progress_bar,team_message_help_request_progress_lbl,team_message_help_request_btn,help_data_holder")]
    [InlineData("team_scrollable_join_request_message_prototype.xml", "team_message_join_request_holder,team_message_join_request_txt,team_message_join_request_info_txt,team_message_join_request_accept_btn,team_message_join_request_accept_lbl,team_message_join_request_deny_btn,team_message_join_request_deny_lbl,join_data_holder")]
    public void A_line_prototype_holds_its_elements(string file, string elements)
    {
        string path = Path.Combine(DevServerHost.FindContentRoot(), "assets", "team", file);
        var root = PrototypeXml.Parse(File.ReadAllText(path));
        var names = new List<string>();
        // Walks the whole tree, since elements sit at different depths. A node without a name adds
        // an empty text, which matches none of the names sought.
        void walk(Prototype p) { names.Add(p.GetProperty("name") ?? ""); foreach (var (_, c) in p.Children) walk(c); }
        walk(root);
        // Exactly one is asked for: a missing name leaves a line nothing to fill, and a double one
        // makes the lookup ambiguous.
        foreach (var name in (Common + "," + elements).Split(','))
            Assert.Equal(1, names.Count(n => n == name));
        Assert.NotNull(root.GetState("my_message"));
        var manifest = File.ReadAllText(Path.Combine(DevServerHost.FindContentRoot(), "embedded_manifest.txt"));
        // Manifest entries are the type, a tab and the path.
        Assert.Contains("String\tassets/team/" + file, manifest);
    }
}
