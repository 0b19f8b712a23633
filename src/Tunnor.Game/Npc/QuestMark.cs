using Tunnor.Platform.Scene;

namespace Tunnor.Game.Npc;

/// <summary>
/// The mark above an NPC: type 1 (an objective names the NPC), 2 (a quest is offered), 3 (material
/// seller) in the colour of the quest; type 0 when hidden.
/// </summary>
public class QuestMark : Component
{
    public const int NPC_CONFIG = 0;
    public const int CONFIG_CITY_L = 1;
    public const int CONFIG_CITY_R = 2;

    /// <summary>The NPC a tap on an edge mark of the city leads to; 0 for none.</summary>
    public int nearest_npc_id;

    public int type { get; private set; }
    public int color { get; private set; } = -1;
    public int config { get; private set; }

    private static readonly string[] Textures = { "quest_mark_blue", "quest_mark_blue", "quest_mark_gold", "quest_mark_red" };

    private Sprite? _sprite;

    public override void init()
    {
        _sprite = Node.AddComponent(new Sprite());
        Node.Visible = false;
    }

    public virtual void playConfig(int configuration, int markType, int markColor)
    {
        config = configuration;
        type = markType;
        color = markColor;
        if (!HasNode) return;
        Node.Visible = markType != 0;
        if (_sprite != null) _sprite.TextureId = Textures[Math.Clamp(markColor, 0, 3)];
    }

    public virtual void hide()
    {
        type = 0;
        if (HasNode) Node.Visible = false;
    }
}
