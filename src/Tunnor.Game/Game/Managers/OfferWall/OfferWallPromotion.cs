namespace Tunnor.Game.Game.Managers.OfferWall;

/// <summary>One offer-wall promotion: its row id and window in server seconds, both ends included.</summary>
public sealed record OfferWallPromotion(int id, int time_start, int time_finish);
