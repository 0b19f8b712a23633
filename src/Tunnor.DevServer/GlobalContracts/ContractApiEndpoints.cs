/*
 * Answers two GET queries on global contracts, working out each reply from all players' profiles
 * through ContractTasks, with one set of contract tables shared by both handlers.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Tunnor.DevServer.Api;

namespace Tunnor.DevServer.GlobalContracts;

/// <summary>The contracts' REST endpoints: every region's progress of a contract, and the caller's donor percentile.</summary>
public static class ContractApiEndpoints
{
    public static WebApplication MapContractApi(this WebApplication app, DevServerContext server)
    {
        // Built once at mapping, so the growth file, loaded on first use, is not read again per
        // request.
        var tables = new ContractTables(server.ContentRoot);
        ApiRoutes.Get(app, "global-contract-progress/{contractId:int}", r =>
        {
            int id = int.Parse(r.Route("contractId")!, CultureInfo.InvariantCulture);
            // Progress would return an empty list for an unknown id; this check answers with a
            // failure instead.
            if (!tables.Contracts.Has(id)) return ApiRequest.Failure("unknown contract " + id);
            return ApiRequest.Success(new JsonObject { [ApiReply.RECORDS] = ContractTasks.Progress(r.Server.State.AllPlayers().Select(p => p.Profile), tables, id, r.Server.UnixTime) });
        });
        ApiRoutes.Get(app, "global-contract/player-rank/{uid}/{contractId:int}", r =>
        {
            int id = int.Parse(r.Route("contractId")!, CultureInfo.InvariantCulture);
            if (!tables.Contracts.Has(id)) return ApiRequest.Failure("unknown contract " + id);
            // A caller who gave nothing gets success with empty records; one who gave 15 where
            // others gave 5, 10 and 20 gets 66.
            return ApiRequest.Success(new JsonObject { [ApiReply.RECORDS] = ContractTasks.Rank(r.Server.State.AllPlayers().Select(p => (p.PlayerId, p.Profile)), r.Player.PlayerId, id) });
        });
        return app;
    }
}
