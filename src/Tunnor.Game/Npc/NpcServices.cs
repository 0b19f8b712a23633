using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Components.Clip;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Npc;

/// <summary>What an owner (the mine renderer, a camp or city view) hands to the NPCs it creates; unset parts fall back to the core's.</summary>
public sealed class NpcServices
{
    public Core? core { get; init; }
    public INpcsLoader? table { get; init; }
    public INpcQuests? quests { get; init; }
    public IClipFilesManager? clips { get; init; }
    public IEmbeddedAssetsDababase? embedded { get; init; }
    public TweenEngine? tweens { get; init; }
    public Action<string>? playSound { get; init; }

    /// <summary>Gives the services to an NPC before its set-up.</summary>
    public void applyTo(Npc npc)
    {
        npc.table ??= table;
        npc.quests ??= quests;
        npc.clips ??= clips;
        npc.embedded ??= embedded;
        npc.tweens ??= tweens;
        npc.playSound ??= playSound;
    }
}
