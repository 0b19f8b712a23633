using Tunnor.Common.Tasks;
using Tunnor.Common.Tasks.Answers;

namespace Tunnor.Desktop.Playthrough;

// What the clock-jump and kill steps ask the stand-in server: the player's team record, a story's end, a kept floor's
// dug cells, and whether the server, asked directly,
// refuses what the game's screens do not let the player send (joining again during the cooldown, entering a mine of
// the crafting fair in its locked last days). Kept together so they are easy to ask over the loopback instead.
public sealed partial class PlaythroughScript
{
    /// <summary>The team the server keeps the player in (0: none) and the second it last left one (0: never).</summary>
    private (int Team, long LeftAt) ServerTeamRecord(string playerId) => _server.TeamRecord(playerId);

    /// <summary>The members the server keeps in the team, sorted.</summary>
    private List<string> ServerTeamMembers(int team) => _server.TeamMembers(team);

    /// <summary>When the player's running crafting story ends by the server's record, in Unix seconds.</summary>
    private long ServerStoryFinished(string playerId, int story) =>
        _server.CraftingStory(playerId) is { } s && s.Id == story
            ? s.Finished : throw new PlaythroughFailedException($"the server keeps no running crafting story {story} of the player's");

    /// <summary>The cells ("x,y") dug on the server's kept floor of that mine.</summary>
    private HashSet<string> ServerDugCells(string playerId, int mine, int floor)
    {
        var profile = _server.ProfileOrNone(playerId) ?? throw new PlaythroughFailedException("the server has no player " + playerId);
        var kept = Tunnor.DevServer.Mine.PlayerMine.FromJson(profile[Tunnor.DevServer.Mine.PlayerMine.ProfileKey]);
        if (!kept.Floors.TryGetValue((mine, floor), out var state)) throw new PlaythroughFailedException($"the server keeps no floor {floor} of mine {mine}");
        var cells = new Tunnor.DevServer.Mine.FloorCells(state);
        var dug = new HashSet<string>();
        for (int y = 0; y < cells.Height; y++)
            for (int x = 0; x < cells.Width; x++)
                if (cells.Dug(x, y)) dug.Add(x + "," + y);
        return dug;
    }

    /// <summary>The server's clock, in Unix seconds.</summary>
    private long ServerNow() => _server.NowMs() / 1000;

    /// <summary>A join of that team sent for the player straight to the server: whether the server refused it.</summary>
    private bool ServerRefusesJoining(string playerId, int team) => !_server.Joins(playerId, team);

    /// <summary>
    /// An "enter_mine" of that location applied for the player straight on the server, as a batch's task is: whether
    /// the server refused it. A refusal changes nothing.
    /// </summary>
    private bool ServerRefusesEnteringMine(string playerId, int location)
    {
        var doc = new System.Xml.XmlDocument();
        var task = doc.CreateElement("task");
        task.SetAttribute("action", TaskNames.ENTER_MINE);
        var loc = doc.CreateElement(TaskFields.LOC_ID);
        loc.InnerText = location.ToString(System.Globalization.CultureInfo.InvariantCulture);
        task.AppendChild(loc);
        var (accepted, changed) = _server.Apply(playerId, task.OuterXml);
        if (accepted) return false;
        if (changed) throw new PlaythroughFailedException("the server's refused entry of mine " + location + " changed the player");
        return true;
    }
}
