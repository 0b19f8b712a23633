using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;

namespace Tunnor.DevServer.Api;

/// <summary>The team endpoints ("teams/…", team calls with "X-PLAYER-ID"); no teams exist yet, so lists are empty.</summary>
public static class TeamApiEndpoints
{
    public static WebApplication MapTeamApi(this WebApplication app)
    {
        static JsonObject Records() => ApiRequest.Success(new JsonObject { ["records"] = new JsonArray() });
        static JsonObject Unique(ApiRequest r) =>
            ApiRequest.Success(new JsonObject { ["records"] = new JsonArray(new JsonObject { ["is_unique"] = true, ["name"] = r.Query("name") ?? "" }) });

        ApiRoutes.Get(app, "teams/my", r => ApiRequest.Success(), team: true);
        foreach (var path in new[] { "teams/detail", "teams/search", "teams/recommended", "teams/team-leaderboard", "teams/member-leaderboard", "teams/my-applications", "teams/my-invitations", "teams/invitations" })
            ApiRoutes.Get(app, path, r => Records(), team: true);
        ApiRoutes.Get(app, "teams/is-team-name-unique", Unique, team: true);
        ApiRoutes.Get(app, "teams/is-member-name-unique", Unique, team: true);
        ApiRoutes.Get(app, "teams/get-firebase-token", r => ApiRequest.Success(new JsonObject { ["token"] = "" }), team: true);
        ApiRoutes.Get(app, "teams/chat-info", r => ApiRequest.Success(new JsonObject { ["team_id"] = r.Query("team_id") ?? "" }), team: true);
        return app;
    }
}
