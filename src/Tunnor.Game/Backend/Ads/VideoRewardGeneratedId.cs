namespace Tunnor.Game.Backend.Ads;

/// <summary>A reward id a rewarded action carries to the server: the placement's video_ads row and the id text.</summary>
public sealed class VideoRewardGeneratedId
{
    internal VideoRewardGeneratedId(int defId, string generatedDefId)
    {
        def_id = defId;
        generated_def_id = generatedDefId;
    }

    public int def_id { get; }
    public string generated_def_id { get; }
}
