using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Npc;

/// <summary>An NPC of the NPC table that sells materials: its talk type is always <see cref="Npc.TALK_MATERIAL_SELLER"/>,
/// and the camp opens the shop's material sale when the hero talks to it. Life: as <see cref="Npc"/>.</summary>
public class MaterialSellerNpc : Npc
{
    public new const string PROTOTYPE_NAME = "MaterialSellerNpc";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(MaterialSellerNpc)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(MaterialSellerNpc));
    }

    public override int getTalkType() => TALK_MATERIAL_SELLER;
}
