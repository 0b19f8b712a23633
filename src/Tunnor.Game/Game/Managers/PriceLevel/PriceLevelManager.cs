using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Event;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Game.Game.Managers.PriceLevel;

/// <summary>
/// The player's price level, which picks the price category of a gem sale. Asked once per start
/// ("price-level/" + player), kept, and announced through <see cref="onPriceLevelChangeSignal"/>;
/// -1 until the answer comes (a failed request leaves it there).
/// </summary>
public class PriceLevelManager : GameManagerInstance
{
    public const int UNKNOWN = -1;

    public readonly Signal1<int> onPriceLevelChangeSignal = new();

    private ServerApi? _serverApi;
    private IPopupManager? _popupManager;
    private int _priceLevel = UNKNOWN;

    /// <summary>Stores the REST client and the popup manager and asks for the level.</summary>
    public virtual void init(PriceLevelServices services)
    {
        _serverApi = services.serverApi;
        _popupManager = services.popups;
        checkPriceLevel();
    }

    public virtual void checkPriceLevel()
    {
        if (isDisposed() || _serverApi == null) return;
        _serverApi.getPriceLevel(checkPriceLevel_complete);
    }

    public virtual int getPriceLevel() => _priceLevel;

    /// <summary>Reads "records" (one object or a list): the last record with a "price_level" wins; the signal fires also when none set it.</summary>
    public virtual void checkPriceLevel_complete(JsonObject p_data)
    {
        if (isDisposed()) return;
        if (p_data.TryGetPropertyValue("records", out var node))
        {
            IEnumerable<JsonNode?> records = node switch
            {
                JsonArray list => list,
                null => Array.Empty<JsonNode?>(),
                _ => new[] { node },
            };
            foreach (var record in records)
            {
                if (record is not JsonObject o || o["price_level"] is not JsonValue v) continue;
                string text = v.ToString();
                if (text.Length == 0) continue;
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) _priceLevel = level;
            }
        }
        onPriceLevelChangeSignal.dispatch(_priceLevel);
    }

    protected override void dispose_protected()
    {
        _serverApi = null;
        _popupManager = null;
        base.dispose_protected();
    }
}
