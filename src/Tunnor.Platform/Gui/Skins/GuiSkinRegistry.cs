namespace Tunnor.Platform.Gui.Skins;

/// <summary>
/// The GUI skins by id. A skin made with a non-empty id and no origin registers itself here;
/// a later skin with the same id replaces it; disposing a skin removes its id (when it still
/// holds it). Views find skins by id ("@id" in prototypes).
/// </summary>
public sealed class GuiSkinRegistry
{
    private static readonly GuiSkinRegistry s_default = new();
    private readonly Dictionary<string, GuiSkin> _byId = new(StringComparer.Ordinal);

    public static GuiSkinRegistry Default => s_default;

    public int Count => _byId.Count;

    public IEnumerable<string> Ids => _byId.Keys;

    /// <summary>The skin registered under the id ("@id" accepted), or null.</summary>
    public GuiSkin? getSkin(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (id[0] == '@') id = id[1..];
        return _byId.TryGetValue(id, out var s) ? s : null;
    }

    public bool hasSkin(string id) => getSkin(id) != null;

    internal void Register(GuiSkin skin)
    {
        if (_byId.TryGetValue(skin.id, out var held) && !ReferenceEquals(held, skin)) held.Registry = null;
        _byId[skin.id] = skin;
        skin.Registry = this;
    }

    internal void Unregister(GuiSkin skin, string id)
    {
        if (_byId.TryGetValue(id, out var held) && ReferenceEquals(held, skin)) _byId.Remove(id);
    }

    /// <summary>Disposes every registered skin.</summary>
    public void disposeAll()
    {
        foreach (var s in _byId.Values.ToArray()) s.dispose();
        _byId.Clear();
    }
}
