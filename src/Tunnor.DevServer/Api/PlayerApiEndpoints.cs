using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Tunnor.Common.Scripts;

namespace Tunnor.DevServer.Api;

/// <summary>The player's REST endpoints: messages, boxes, packs, agreements, price level, analytics re-sends.</summary>
public static class PlayerApiEndpoints
{
    public static WebApplication MapPlayerApi(this WebApplication app)
    {
        ApiRoutes.Get(app, "direct-messages/unread/{uid}", r => ApiRequest.Success(new JsonObject { [ApiReply.RECORDS] = DirectMessages.DirectMessageTasks.Records(r.Player) }));
        ApiRoutes.Get(app, "mystery-box/unconfirmed/{uid}", r => ApiRequest.Success(new JsonObject { [ApiReply.RECORDS] = MysteryBox.MysteryBoxTasks.Unconfirmed(r.Player.Profile) }));
        ApiRoutes.Get(app, "active-packs/{uid}", r => ApiRequest.Success(new JsonObject { [ApiReply.RECORDS] = Scripts.PackTasks.Records(r.Player.Profile, Tables.JoralTable.Of(r.Server.ContentRoot, "packs"), Tables.JoralTable.Of(r.Server.ContentRoot, "tutorials")) }));
        ApiRoutes.Get(app, "valid-inquiry-question/{uid}", r => ApiRequest.Success(new JsonObject { [ApiReply.RECORDS] = Marketing.InquiryQuestions.Records(r.Player.Profile, Tables.JoralTable.Of(r.Server.ContentRoot, "inquiry_questions"), r.Server.UnixTime) }));
        ApiRoutes.Get(app, "gdpr/agree/{uid}", r => { r.Player.Profile["gdpr_status"] = 1; return ApiRequest.Success(); });
        ApiRoutes.Get(app, "gdpr/disagree/{uid}", r => { r.Player.Profile["gdpr_status"] = 0; return ApiRequest.Success(); });
        ApiRoutes.Get(app, "additional-download/accept/{uid}", r => { r.Player.Profile["additional_download_accepted"] = 1; return ApiRequest.Success(); });
        ApiRoutes.Post(app, "agree-china-isbn/{uid}", r =>
            ChinaIdNumber.IsAdult(r.Field(ApiForm.ID_NUMBER), r.Server.Now().UtcDateTime) && !string.IsNullOrWhiteSpace(r.Field(ApiForm.NAME))
                ? ApiRequest.Success()
                : ApiRequest.Failure("invalid name or id number"));
        ApiRoutes.Get(app, "cross-promo/{uid}", r => ApiRequest.Success(new JsonObject { [ApiReply.RECORDS] = Marketing.CrossPromos.Records(r.Player.Profile, Tables.JoralTable.Of(r.Server.ContentRoot, "cross_promos")) }));
        ApiRoutes.Get(app, "price-level/{uid}", r => ApiRequest.Success(new JsonObject { [ApiReply.RECORDS] = new JsonArray(new JsonObject { ["price_level"] = PriceLevels.Of(r.Player.Profile) }) }));
        ApiRoutes.Post(app, "find-the-pair/{uid}/flip-card", r => FindThePair.FindThePairTasks.Flip(r.Player, r.Body, FindThePair.FindThePairTasks.Tables(r.Server), r.Server.UnixTime));
        ApiRoutes.Post(app, "dwh/resend-event/{uid}/{eventName}", r =>
        {
            if (r.Body is not JsonObject) return ApiRequest.Failure("missing event data");
            lock (r.Server.AnalyticsEvents)
            {
                if (r.Server.AnalyticsEvents.Count >= 1000) r.Server.AnalyticsEvents.RemoveAt(0);
                r.Server.AnalyticsEvents.Add((r.Route("uid") ?? "", r.Route("eventName") ?? "", r.Body.DeepClone()));
            }
            // the offer-wall provider's report reaches this server beside the game's event
            if (r.Route("eventName") == "offer_wall" && (string?)r.Body["action"] == "close") OfferWall.OfferWallTasks.WallClosed(r.Player);
            return ApiRequest.Success();
        });
        ApiRoutes.Post(app, "orvix/prepare-promo-code", r => Scripts.PromoCodeTasks.PrepareProof(r.Server, r.Player, r.Field(ApiForm.KID), r.Field(ApiForm.PAYLOAD), r.Field(ApiForm.SIGNATURE)), team: true);
        return app;
    }
}
