using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Production;

/// <summary>
/// What the server reads of the production tables: the productions with their cargo and requirements, the slot
/// definitions with their prices, the special weeks that change production times and cargo, and the mechanic
/// tokens of the production actions.
/// </summary>
public sealed class ProductionTables
{
    private readonly JoralTable _productions, _cargo, _requirements, _slots, _slotPrices, _weeks, _mechanics;

    public ProductionTables(string contentRoot)
    {
        _productions = JoralTable.Of(contentRoot, "productions");
        _cargo = JoralTable.Of(contentRoot, "productions_cargo");
        _requirements = JoralTable.Of(contentRoot, "productions_requirements");
        _slots = JoralTable.Of(contentRoot, "production_slots");
        _slotPrices = JoralTable.Of(contentRoot, "production_slots_requirements");
        _weeks = JoralTable.Of(contentRoot, "special_weeks");
        _mechanics = JoralTable.Of(contentRoot, "token_mechanics");
    }

    /// <summary>The production type of a productions row ("caravan", "cooking", "metalurg", "crafting"); none for a missing, hidden or other row.</summary>
    public string? TypeOf(int item)
    {
        if (item < 1 || !_productions.Has(item) || _productions.Int(item, "hide") != 0) return null;
        return _productions.Text(item, "type") switch
        {
            "destination" => "caravan",
            "recipe" => "cooking",
            "alloy" => "metalurg",
            "crafting" => "crafting",
            _ => null,
        };
    }

    public bool StartsActive(int item) => _productions.Int(item, "unlocked") != 0;
    public int Duration(int item) => _productions.Int(item, "duration");
    public int GemsPrice(int item) => _productions.Int(item, "gems_price");
    public int SpeedupToken(int item) => _productions.Int(item, "speedup_token_id");

    /// <summary>The materials a production takes: (material id, amount).</summary>
    public IEnumerable<(int Id, int Amount)> Requirements(int item) =>
        _productions.Ints(item, "requirements").Where(_requirements.Has).Select(r => (_requirements.Int(r, "material_id"), _requirements.Int(r, "amount")));

    /// <summary>The cargo entries of a production in order: (type, object id, min, max).</summary>
    public IEnumerable<(string Type, int Id, int Min, int Max)> Cargo(int item) =>
        _productions.Ints(item, "cargo").Where(_cargo.Has)
            .Select(c => (_cargo.Text(c, "type") ?? "", _cargo.Int(c, "object_id"), _cargo.Int(c, "min"), _cargo.Int(c, "max")));

    /// <summary>The first slot definition, in id order, of this type and slot number; 0 when none.</summary>
    public int SlotDefinition(string type, int objectId) =>
        _slots.Ids.FirstOrDefault(id => _slots.Text(id, "type") == type && _slots.Int(id, "object_id") == objectId);

    public bool HasSlot(int id) => _slots.Has(id);
    public string? SlotType(int id) => _slots.Text(id, "type");
    public int SlotNumber(int id) => _slots.Int(id, "object_id");
    public int SlotLevel(int id) => _slots.Int(id, "level");
    public int SlotRegion(int id) => _slots.Int(id, "region_id");

    /// <summary>The price of a slot (the first of its requirements), or none.</summary>
    public (int Id, int Amount)? SlotPrice(int id)
    {
        var first = _slots.Ints(id, "requirements").FirstOrDefault(_slotPrices.Has);
        return first == 0 ? null : (_slotPrices.Int(first, "material_id"), _slotPrices.Int(first, "amount"));
    }

    /// <summary>The weeks of a type that run at <paramref name="now"/>, then those that have finished, in table order: (start, finish, coefficient).</summary>
    public IEnumerable<(double Start, double Finish, double Coefficient)> Weeks(string type, double now)
    {
        var rows = _weeks.Ids.Where(id => _weeks.Text(id, "type") == type)
            .Select(id => (Start: (double)_weeks.Int(id, "start"), Finish: (double)_weeks.Int(id, "finish"), Coefficient: Coefficient(id))).ToList();
        return rows.Where(w => w.Start <= now && now < w.Finish).Concat(rows.Where(w => now >= w.Finish));
    }

    private double Coefficient(int id) =>
        double.TryParse(_weeks.Text(id, "coeficient") ?? _weeks.Text(id, "coefficient"), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var c) ? c : 1;

    /// <summary>The tokens one action of a mechanic pays.</summary>
    public IEnumerable<int> MechanicTokens(string mechanic) =>
        _mechanics.Ids.Where(id => _mechanics.Text(id, "type") == mechanic).Select(id => _mechanics.Int(id, "token_id"));
}
