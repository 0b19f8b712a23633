using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Screens.Popup.News;

/// <summary>The popup a news row opens and its data: the plain news, or the segmented event's for a row with segmented data.</summary>
public sealed record NewsPopupData(Type type, Dictionary<string, object?> data)
{
    /// <summary>Null for segmented data of fewer than three fields (two text keys and at least one material).</summary>
    public static NewsPopupData? of(INewsPopupsLoader rows, int id)
    {
        string? segmented = rows.getSegmentedData(id);
        if (string.IsNullOrEmpty(segmented))
            return new NewsPopupData(typeof(NewsPopup), new Dictionary<string, object?>
            {
                ["news_link_name"] = rows.getLinkName(id), ["news_button"] = rows.getButton(id), ["news_popup_img"] = rows.getMobileAsset(id),
                ["news_popup_txt"] = rows.getDesc(id), ["news_link_target"] = rows.getLinkTarget(id),
            });
        var fields = segmented.Split(',');
        if (fields.Length < 3) return null;
        return new NewsPopupData(typeof(NewsSegmentedEventPopup), new Dictionary<string, object?>
        {
            ["news_popup_txt_materials"] = fields[0], ["news_popup_txt_experience"] = fields[1],
            ["news_popup_materials"] = fields.Skip(2).ToList(), ["news_popup_img"] = rows.getMobileAsset(id), ["news_popup_txt"] = rows.getDesc(id),
        });
    }
}
