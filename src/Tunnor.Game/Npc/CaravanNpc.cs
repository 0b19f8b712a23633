using Tunnor.Game.App;
using Tunnor.Game.Assets.Resources;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Npc;

/// <summary>
/// The caravan standing in the upper camp, drawn in the theme of the player's last region from
/// packaged clip files. It is never talked to and never shows a quest mark.
///
/// Life: on its node → <see cref="setup"/> (theme chosen, clip built at once) → <see cref="load"/>
/// (raises <see cref="Npc.onLoaded"/> at once). The camp disposes it and builds a new one whenever it
/// loads its caravan again.
/// </summary>
public class CaravanNpc : Npc
{
    public new const string PROTOTYPE_NAME = "CaravanNpc";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";

    /// <summary>The last region of the player; the data manager's when none is given.</summary>
    public Func<int>? lastRegion { get; set; }

    /// <summary>The asset id of the caravan built by <see cref="setup"/>.</summary>
    public string? assetId { get; private set; }

    /// <summary>The clip's asset id (its file name without extension) and folder for a region.</summary>
    public static (string assetId, string folder) theme(int region) => region switch
    {
        2 => ("valhalla_caravan", "assets/camp_upper/valhalla/"),
        3 => ("china_caravan", "assets/camp_upper/china/"),
        4 => ("atlantida_caravan", "assets/camp_upper/atlantis/"),
        5 => ("greece_caravan", "assets/camp_upper/greece/"),
        6 => ("america_caravan", "assets/camp_upper/america/"),
        7 => ("terra_caravan", "assets/camp_upper/terra/"),
        _ => ("egypt_caravan", "assets/camp_upper/egypt/"),
    };

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(CaravanNpc)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(CaravanNpc));
    }

    /// <summary>Keeps the core, slot and location only (the NPC table is not read, the id stays 0) and builds the clip.</summary>
    public override void setup(int id, Core? core, int slot, int location, int mineIndex = -1, int x = 0, int y = 0)
    {
        _core = core;
        _slot = slot;
        _location = location;
        int region = lastRegion?.Invoke() ?? (core?.getDataManager() as Backend.DataManager)?.getLastRegion() ?? 0;
        var (asset, folder) = theme(region);
        assetId = asset;
        getSpine()?.setId(asset);
        createCaravan(folder + asset + ".atlas", folder + asset + ".png", folder + asset + ".json");
    }

    /// <summary>Builds the clip from packaged files, playing the animation named like the asset (else its first one) in a loop.</summary>
    public virtual void createCaravan(string atlasPath, string texturePath, string jsonPath)
    {
        var clip = getSpine()?.spine;
        var files = embeddedAssets;
        string id = assetId ?? "";
        string? atlas = files?.getAsString(atlasPath), json = files?.getAsString(jsonPath);
        var registry = clip?.textures ?? Stage?.Textures ?? _core?.stage?.Textures;
        var texture = files != null && registry != null ? TATextureHelper.getTexture(registry, texturePath, files) : null;
        if (clip == null || atlas == null || json == null || texture == null)
        {
            TunnorError.warning("CaravanNpc.createCaravan", "caravan files missing: " + id + " atlas: " + (atlas != null)
                + " json: " + (json != null) + " texture: " + (texture != null), false);
            return;
        }
        clip.textures ??= registry;
        try
        {
            clip.setup(id, atlas, texture);
            clip.addStructureLoaded(id, json);
            clip.setActiveStructure(id, id, true);
        }
        catch (System.Exception ex) when (ex is not OutOfMemoryException)
        {
            TunnorError.warning("CaravanNpc.createCaravan", "the caravan " + id + " cannot be shown: " + ex.Message, false);
        }
    }

    /// <summary>The clip was built in <see cref="setup"/>: loaded at once.</summary>
    public override void load()
    {
        _loaded = true;
        _loading = false;
        onLoaded?.Dispatch();
    }

    public override bool canTalk() => false;

    /// <summary>The caravan shows no mark, whatever the quests.</summary>
    public override void showQuestMark(int type) => hideQuestMark();
}
