/*
 * Collects a skin's values through chained setters and answers queries about them, including a
 * random choice of animation. The idle and tired sides work alike but share no data: each list
 * setter keeps the full list and splits it into a default animation and special ones. The random
 * getters draw from the special ones and fall back to the default. Call setDefId before the list
 * setters, because their error messages include the id.
 */
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Structs;

/// <summary>The record of one hero skin, filled from the hero-skin table; every setter returns the record.</summary>
public class TunnorSkinDef
{
    private int _def_id;
    private string? _name;
    private string? _name_loc;
    private bool _free;
    private string? _mobile_asset;
    private string? _spine_asset;
    private string? _spine_skin;
    private bool _default;
    private int _idleAnimationDelay;
    private int _tiredAnimationDelay;
    private List<string>? _supportIdleAnimation;
    private List<string>? _supportTiredAnimation;
    private List<string>? _specialIdleAnimation;
    private List<string>? _specialTiredAnimation;
    private string? _defaultIdleAnimation;
    private string? _defaultTiredAnimation;

    public virtual TunnorSkinDef setDefId(int v) { _def_id = v; return this; }
    public virtual TunnorSkinDef setName(string? v) { _name = v; return this; }
    public virtual TunnorSkinDef setNameLoc(string? v) { _name_loc = v; return this; }
    public virtual TunnorSkinDef setFree(bool v) { _free = v; return this; }
    public virtual TunnorSkinDef setMobileAsset(string? v) { _mobile_asset = v; return this; }
    public virtual TunnorSkinDef setSpineAsset(string? v) { _spine_asset = v; return this; }
    public virtual TunnorSkinDef setSpineSkin(string? v) { _spine_skin = v; return this; }

    /// <summary>Stores the idle list: its first entry is the default idle animation, the rest the special ones.</summary>
    public virtual TunnorSkinDef setSupportIdleAnimation(IReadOnlyList<string>? v)
    {
        // Copies the list, so later changes to the caller's list do not reach this record.
        _supportIdleAnimation = v?.ToList();
        // On null or empty input the error is logged and the chain continues; the full list is
        // already replaced, while the default and special animations keep their earlier values.
        if (v == null || v.Count == 0)
        {
            TunnorError.error("TunnorSkinDef.setSupportIdleSkin", "Supported idle skins is null or empty for def id: " + _def_id);
            return this;
        }
        _defaultIdleAnimation = v[0];
        // The entries a, b, c give default a and specials b and c; a single entry on a new record
        // leaves the special list null.
        if (v.Count > 1) _specialIdleAnimation = v.Skip(1).ToList();
        return this;
    }

    public virtual TunnorSkinDef setIsDefault(bool v) { _default = v; return this; }
    public virtual TunnorSkinDef setIdleAnimationDelay(int v) { _idleAnimationDelay = v; return this; }
    public virtual TunnorSkinDef setTiredAnimationDelay(int v) { _tiredAnimationDelay = v; return this; }

    /// <summary>
    /// Splits the tired list as the idle setter does: first entry as default, the rest as specials,
    /// with an error logged for null or empty input.
    /// </summary>
    public virtual TunnorSkinDef setSupportTiredAnimation(IReadOnlyList<string>? v)
    {
        _supportTiredAnimation = v?.ToList();
        if (v == null || v.Count == 0)
        {
            TunnorError.error("TunnorSkinDef.setSupportTiredSkin", "Supported tired skins is null or empty for def id: " + _def_id);
            return this;
        }
        _defaultTiredAnimation = v[0];
        if (v.Count > 1) _specialTiredAnimation = v.Skip(1).ToList();
        return this;
    }

    public virtual int getDefId() => _def_id;
    public virtual string? getName() => _name;
    public virtual string? getNameLoc() => _name_loc;
    public virtual bool isFree() => _free;
    public virtual string? getMobileAsset() => _mobile_asset;
    public virtual string? getSpineAsset() => _spine_asset;
    public virtual string? getSpineSkin() => _spine_skin;
    public virtual bool isDefault() => _default;
    public virtual int getIdleAnimationDelay() => _idleAnimationDelay;
    public virtual int getTiredAnimationDelay() => _tiredAnimationDelay;
    /// <summary>
    /// Hands out the record's own list under a read-only type, not a copy; it is null until a
    /// non-null list has been set.
    /// </summary>
    public virtual IReadOnlyList<string>? getSupportIdleAnimation() => _supportIdleAnimation;
    public virtual IReadOnlyList<string>? getSupportTiredAnimation() => _supportTiredAnimation;
    public virtual IReadOnlyList<string>? getSpecialIdleAnimation() => _specialIdleAnimation;
    public virtual IReadOnlyList<string>? getSpecialTiredAnimation() => _specialTiredAnimation;
    public virtual bool hasSpecialIdleAnimation() => _specialIdleAnimation is { Count: > 0 };
    public virtual bool hasSpecialTiredAnimation() => _specialTiredAnimation is { Count: > 0 };

    public virtual string? getRandomSpecialIdleAnimation() => pick(_specialIdleAnimation, _defaultIdleAnimation);
    public virtual string? getRandomSpecialTiredAnimation() => pick(_specialTiredAnimation, _defaultTiredAnimation);

    /// <summary>
    /// Picks one entry by scaling a random number to the list length, or returns the fallback when
    /// there are no specials; the fallback is itself null if no default was set.
    /// </summary>
    private static string? pick(List<string>? list, string? fallback)
    {
        if (list == null || list.Count == 0) return fallback;
        // With three entries, a random value of 0.5 gives 1.5, floored to index 1.
        int i = (int)Math.Floor(RandomUtil.random() * list.Count);
        // The clamp keeps the index valid at the edge: a random value of exactly 1 would give 3
        // for three entries and is brought back to 2.
        return list[Math.Clamp(i, 0, list.Count - 1)];
    }

    public virtual string? getDefaultIdleAnimation() => _defaultIdleAnimation;
    public virtual string? getDefaultTiredAnimation() => _defaultTiredAnimation;
}
