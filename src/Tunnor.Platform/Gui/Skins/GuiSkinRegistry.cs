using Tunnor.Platform.Threading;

namespace Tunnor.Platform.Gui.Skins;

/// <summary>
/// The GUI skins by id. A skin made with a non-empty id and no origin registers itself here;
/// a later skin with the same id replaces it; disposing a skin removes its id (when it still
/// holds it). Views find skins by id ("@id" in prototypes). Safe to use from several threads.
/// </summary>
public sealed class GuiSkinRegistry
{
    private static readonly FlowLocal<GuiSkinRegistry> s_default = new(new(), static () => new());
    private readonly Dictionary<string, GuiSkin> _byId = new(StringComparer.Ordinal);

    public static GuiSkinRegistry Default => s_default.Value;

    public int Count
    {
        get { lock (_byId) return _byId.Count; }
    }

    /// <summary>The ids held now (a copy).</summary>
    public IEnumerable<string> Ids
    {
        get { lock (_byId) return _byId.Keys.ToArray(); }
    }

    /// <summary>The skin registered under the id ("@id" accepted), or null.</summary>
    public GuiSkin? getSkin(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (id[0] == '@') id = id[1..];
        lock (_byId) return _byId.TryGetValue(id, out var s) ? s : null;
    }

    public bool hasSkin(string id) => getSkin(id) != null;

    internal void Register(GuiSkin skin)
    {
        lock (_byId)
        {
            if (_byId.TryGetValue(skin.id, out var held) && !ReferenceEquals(held, skin)) held.Registry = null;
            _byId[skin.id] = skin;
            skin.Registry = this;
        }
    }

    internal void Unregister(GuiSkin skin, string id)
    {
        lock (_byId)
            if (_byId.TryGetValue(id, out var held) && ReferenceEquals(held, skin)) _byId.Remove(id);
    }

    /// <summary>Empties <see cref="Default"/>: its skins stay usable but are no longer found by id.</summary>
    public static void ResetDefault() => s_default.Value.Clear();

    /// <summary>Forgets every registered skin without disposing it.</summary>
    public void Clear()
    {
        lock (_byId)
        {
            foreach (var s in _byId.Values) s.Registry = null;
            _byId.Clear();
        }
    }

    /// <summary>Disposes every registered skin.</summary>
    public void disposeAll()
    {
        GuiSkin[] held;
        lock (_byId) held = _byId.Values.ToArray();
        foreach (var s in held) s.dispose();
        lock (_byId) _byId.Clear();
    }
}
