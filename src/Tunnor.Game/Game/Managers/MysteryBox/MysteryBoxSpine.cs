using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Managers.Spines;
using Tunnor.Game.Utils.Device;
using Tunnor.Game.Utils.Loaders.Custom;

namespace Tunnor.Game.Game.Managers.MysteryBox;

/// <summary>The clip of a mystery box's chest or card, scaled by the active graphics set of "g_mystery_boxs".</summary>
public class MysteryBoxSpine : AutoCreationSpine
{
    public MysteryBoxSpine(SPINELoader? loader) : base(loader)
    {
    }

    /// <summary>The graphics table; the core's unless a test gives one.</summary>
    public static Func<IGMysteryBoxesLoader?> graphics => Tunnor.Game.App.GameServices.current.gui.mysteryBoxGraphics;

    public override void createClip(bool loop)
    {
        base.createClip(loop);
        setCustomRescale(getMysteryBoxGraphicsScale());
    }

    /// <summary>The active graphics set's scale ("scale_weak" on a weak device); 1 without a table or an active set.</summary>
    public static double getMysteryBoxGraphicsScale()
    {
        var table = graphics();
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
