using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils;

namespace Tunnor.Game.Screens.Login;

/// <summary>What the conflict popup shows of one of the two accounts.</summary>
public class ConflictAccountData
{
    private string? _name;
    private string? _surname;
    private int _level;
    private int _playerId;

    /// <summary>Reads "name", "surname", "level" and "player_id" (numbers may come as text); null data gives null.</summary>
    public virtual ConflictAccountData? parseFromData(JsonObject? data)
    {
        if (data == null)
        {
            // A reply with one account is valid: the missing side stays empty (a warning, not the error view).
            TunnorError.warning("ConflictAccountData.parseFromData", "Data is null!");
            return null;
        }
        if (data.ContainsKey("name"))
        {
            string name = PHP.textOf(data["name"]);
            int at = name.IndexOf("Player", StringComparison.Ordinal);
            if (at >= 0) name = name.Substring(0, at) + LocalizationManager.trans("GUI3642") + name.Substring(at + "Player".Length);
            _name = name;
        }
        if (data.ContainsKey("surname")) _surname = PHP.textOf(data["surname"]);
        if (data.ContainsKey("level")) _level = ReflectUtil.stringToInt(PHP.textOf(data["level"]));
        if (data.ContainsKey("player_id")) _playerId = ReflectUtil.stringToInt(PHP.textOf(data["player_id"]));
        return this;
    }

    public virtual ConflictAccountData setName(string? value) { _name = value; return this; }
    public virtual ConflictAccountData setSurname(string? value) { _surname = value; return this; }
    public virtual ConflictAccountData setLevel(int value) { _level = value; return this; }
    public virtual ConflictAccountData setPlayerId(int value) { _playerId = value; return this; }
    public virtual string? getName() => _name;
    public virtual string? getSurname() => _surname;
    public virtual int getLevel() => _level;
    public virtual int getPlayerId() => _playerId;

    public virtual string getHeader() =>
        _name + " " + _surname + "\n" + LocalizationManager.trans("GUI0001") + _level.ToString(CultureInfo.InvariantCulture);
}
