/*
 * Stands in for the services behind a city screen, so that tests decide what the screen receives.
 * A test fills the public fields, the screen reads them through the interface, and enterCity
 * records the request and replies before it returns. Services given as null, such as pictures and
 * the hero, are absent, and the sound methods do nothing.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.City;
using Tunnor.Game.Components.Clip;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Npc;
using Tunnor.Game.Quests;
using Tunnor.Game.Tests.Npcs;
using Tunnor.Game.Utils.Camera;

namespace Tunnor.Game.Tests.City;

/// <summary>A city without pictures or hero: a view text, slot cells, answers, cameras and NPC quests as the tests set them.</summary>
public sealed class FakeCityServices : ICityServices
{
    /// <summary>
    /// Returned for whatever path readView is asked, so it must be set before the screen loads its
    /// view.
    /// </summary>
    public string view = CityFixtures.GRID_VIEW;
    public readonly Dictionary<int, Vector2> cells = new();
    /// <summary>
    /// Reply texts by city id, parsed anew for each request; a city without an entry gets an empty
    /// object.
    /// </summary>
    public readonly Dictionary<int, string> answers = new();
    public readonly List<int> entered = new();
    public readonly FakeNpcTable npcTable = new();
    public readonly QuestManager questManager = new();

    public ITunnorCameraController? cityCamera { get; set; }
    public ITunnorCameraController? uiCamera { get; set; }
    /// <summary>
    /// Each read makes a new wrapper around the same dictionary, so cells added later are seen too.
    /// </summary>
    public ICitySlotsLoader? slots => new Slots(cells);
    public ICityDecorationLoader? decorations => null;
    public INpcsLoader? npcs => npcTable;
    public ICitiesLoader? cities => null;
    public AssetManager? assets => null;
    public QuestManager? quests => questManager;
    public INpcQuests? npcQuests { get; set; }
    public IClipFilesManager? npcClips => null;
    public ICharacterServices? character => null;
    public int lastRegion => 1;
    /// <summary>
    /// Region and city numbers are the same here, so lastRegion leads to city 1.
    /// </summary>
    public int cityOfRegion(int regionId) => regionId;
    public string? readView(string path) => view;

    public void enterCity(int cityId, Action<JsonObject> callback)
    {
        // Recorded before the callback runs, so the request is listed even if handling the reply
        // throws.
        entered.Add(cityId);
        callback(System.Text.Json.Nodes.JsonNode.Parse(answers.GetValueOrDefault(cityId, "{}"))!.AsObject());
    }

    public void playWalkSound(string id) { }
    public void stopWalkSound() { }
    public void playSound(string id) { }
    public void setMusicRegion(int regionId) { }

    private sealed class Slots(Dictionary<int, Vector2> cells) : ICitySlotsLoader
    {
        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
        public void process() { }
        public string name() => "city_slots";
        public bool exists(int id) => cells.ContainsKey(id);
        public void setStrict(int level) { }
        public bool isLoaded() => true;
        /// <summary>
        /// An unknown slot gives (0, 0) and no error; exists tells the two cases apart.
        /// </summary>
        public Vector2 getTabletPositionForSlot(int slotId) => cells.GetValueOrDefault(slotId);
    }
}
