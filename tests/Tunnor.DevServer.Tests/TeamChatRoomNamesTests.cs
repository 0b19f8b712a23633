/*
 * Pins how a room name is turned into a team number, with 0 as the answer for every name that is
 * refused, null included.
 */
using Tunnor.DevServer.Teams;

namespace Tunnor.DevServer.Tests;

public sealed class TeamChatRoomNamesTests
{
    /// <summary>
    /// Lenient integer parsing would read "04", "+4" and "4 " as 4, so the number's exact spelling
    /// has to be checked too.
    /// </summary>
    [Theory]
    [InlineData("team_12_general", 12)]
    [InlineData("team_1_general", 1)]
    [InlineData("team_0_general", 0)]
    [InlineData("team_-3_general", 0)]
    [InlineData("team_x_general", 0)]
    [InlineData("team__general", 0)]
    [InlineData("team_12_trade", 0)]
    [InlineData("squad_12_general", 0)]
    [InlineData("team_12_general_general", 0)]
    [InlineData("abcde12_general", 0)]
    [InlineData("team_1234567890", 0)]
    [InlineData(null, 0)]
    [InlineData("team_04_general", 0)]      // a side room of team 4: one name per team
    [InlineData("team_+4_general", 0)]
    [InlineData("team_4 _general", 0)]
    public void A_room_name_names_its_team(string? room, int team) => Assert.Equal(team, TeamChatRooms.TeamOf(room));
}
