using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Managers.Spines;
using Tunnor.Game.Utils.Device;
using Tunnor.Game.Utils.Loaders.Custom;

namespace Tunnor.Game.Game.Managers.MysteryBox;

/// <summary>The clip of a mystery box's chest or card, scaled by the active graphics set of "g_mystery_boxs".</summary>
public class MysteryBoxSpine : AutoCreationSpine
{
    /// <summary>The graphics table, asked of whoever made the clip (the popup's loaders).</summary>
    private readonly Func<IGMysteryBoxesLoader?>? _graphics;

    public MysteryBoxSpine(SPINELoader? loader, Func<IGMysteryBoxesLoader?>? graphics = null) : base(loader)
    {
        _graphics = graphics;
    }

    public override void createClip(bool loop)
    {
        base.createClip(loop);
        setCustomRescale(getMysteryBoxGraphicsScale(_graphics?.Invoke()));
    }

    /// <summary>The active graphics set's scale ("scale_weak" on a weak device); 1 without a table or an active set.</summary>
    public static double getMysteryBoxGraphicsScale(IGMysteryBoxesLoader? table)
    {
        if (table == null)
        {
            TunnorError.warning("MysteryBoxSpine.getMysteryBoxGraphicsScale", "Loaders null");
            return 1;
        }
        int id = table.getActiveId();
        if (id < 1)
        {
            TunnorError.warning("MysteryBoxSpine.getMysteryBoxGraphicsScale", "No active g_mystery_boxes !!");
            return 1;
        }
        return SystemUtils.instance.isWeakDevice() ? table.getScaleWeak(id) : table.getScale(id);
    }
}
