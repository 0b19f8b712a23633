using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Tests.WorldModel;

/// <summary>Rows of the replacement table: (location, replacement, active, preferred, A/B), keyed 1, 2, … in order.</summary>
internal sealed class FakeReplaces : ILocationReplacesLoader
{
    private readonly (int l, int r, int active, int preferred, int ab)[] _rows;
    public FakeReplaces(params (int l, int r, int active, int preferred, int ab)[] rows) => _rows = rows;
    public List<int> getKeys() => Enumerable.Range(1, _rows.Length).ToList();
    public int getLocationId(int id) => _rows[id - 1].l;
    public int getReplaceId(int id) => _rows[id - 1].r;
    public int getActive(int id) => _rows[id - 1].active;
    public int getPreferredLocation(int id) => _rows[id - 1].preferred;
    public int getABTest(int id) => _rows[id - 1].ab;
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "location_replaces";
    public bool exists(int id) => id >= 1 && id <= _rows.Length;
    public void setStrict(int level) { }
    public bool isLoaded() => true;
}
