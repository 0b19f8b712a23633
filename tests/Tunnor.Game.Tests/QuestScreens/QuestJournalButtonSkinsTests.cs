using System.Xml.Linq;
using Tunnor.DevServer;

namespace Tunnor.Game.Tests.QuestScreens;

/// <summary>
/// The journal's buttons that take the pressed look on a press swap their skin for its pair ending in "2": each has a
/// skin ending in "1" whose pair is declared, or the press leaves the button without a skin and it takes no more taps.
/// </summary>
public sealed class QuestJournalButtonSkinsTests
{
    [Fact]
    public void Every_pressed_look_button_of_the_journal_has_its_skin_pair()
    {
        string root = Path.Combine(DevServerHost.FindContentRoot(), "assets", "quests");
        var skins = XDocument.Load(Path.Combine(root, "quest_skins.xml")).Descendants()
            .Select(e => (string?)e.Attribute("id")).Where(id => id != null).ToHashSet(StringComparer.Ordinal);
        var pressed = XDocument.Load(Path.Combine(root, "quests_prototype.xml")).Descendants("element")
            .Where(e => (string?)e.Attribute("mouseDown") == "buttonMouseDown_handler").ToList();
        Assert.Contains(pressed, e => (string?)e.Attribute("name") == "objectiveButton");
        foreach (var e in pressed)
        {
            string skin = ((string?)e.Attribute("skin") ?? "").TrimStart('@');
            Assert.True(skin.EndsWith('1'), $"\"{e.Attribute("name")}\" has the skin \"{skin}\", not one ending in 1");
            Assert.Contains(skin, skins);
            Assert.Contains(skin[..^1] + "2", skins);
        }
    }
}
