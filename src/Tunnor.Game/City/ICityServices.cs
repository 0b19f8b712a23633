using System.Text.Json.Nodes;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Components.Clip;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Npc;
using Tunnor.Game.Quests;
using Tunnor.Game.Utils.Camera;

namespace Tunnor.Game.City;

/// <summary>What the city screen uses of the game: cameras, tables, the server, quests, NPC clips, sound and pictures.</summary>
public interface ICityServices
{
    ITunnorCameraController? cityCamera { get; }

    ITunnorCameraController? uiCamera { get; }

    ICitySlotsLoader? slots { get; }

    ICityDecorationLoader? decorations { get; }

    INpcsLoader? npcs { get; }

    ICitiesLoader? cities { get; }

    /// <summary>The asset manager the town's pictures and the decorations load through (none: nothing is drawn).</summary>
    AssetManager? assets { get; }

    /// <summary>The quest model whose signals change the open city (none: nothing changes it).</summary>
    QuestManager? quests { get; }

    /// <summary>What the NPCs ask of the quests (none: every NPC is idle).</summary>
    INpcQuests? npcQuests { get; }

    /// <summary>The clip files of the NPCs (none: the built-in clip).</summary>
    IClipFilesManager? npcClips { get; }

    /// <summary>The hero's services (none: no hero is drawn).</summary>
    ICharacterServices? character { get; }

    /// <summary>The player's last region.</summary>
    int lastRegion { get; }

    /// <summary>The city of a region (0 when none).</summary>
    int cityOfRegion(int regionId);

    /// <summary>A view file of the package, or null when missing.</summary>
    string? readView(string path);

    /// <summary>Asks the server for the city's NPCs and decorations; the answer comes later through the callback.</summary>
    void enterCity(int cityId, Action<JsonObject> callback);

    void playWalkSound(string id);

    void stopWalkSound();

    void playSound(string id);

    /// <summary>The region whose music plays.</summary>
    void setMusicRegion(int regionId);

    /// <summary>Called once the screen hangs under the stage, before its first show (hosts that build their own cameras use it).</summary>
    void attach(Screens.AbstractScreen screen) { }
}
