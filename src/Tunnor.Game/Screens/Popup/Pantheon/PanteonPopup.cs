using Tunnor.Game.App;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Panteon;
using Tunnor.Game.Inventory;
using Tunnor.Game.Sounds;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.Pantheon;

/// <summary>
/// A new tablet on its pantheon: the pantheon's clip with the owned tablets, the new one revealed by a shine, its title
/// and description, and a sound one second after the clip is set (the complete sound when every tablet is owned).
///
/// Life cycle (on top of <see cref="AbstractPopup"/>): opened by <see cref="GameManagers"/> with {def_id, tablet_id}
/// once the clip has loaded; <see cref="show"/> starts the reveal; OK closes only after the reveal has called back
/// (at once when there is no clip or no part for the tablet); the back key closes at any time; <see cref="hide"/>
/// disposes the clip wrapper, which ends a running reveal.
/// </summary>
public class PanteonPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "PanteonPopup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/popups/pantheon_prototype.xml";
    public const string SPINE_PREFIX = "tablet";
    public const double SOUND_DELAY = 1;

    protected PanteonSpine? _spine;
    protected bool _canClose;

    public bool canClose => _canClose;
    public PanteonSpine? spine => _spine;

    /// <summary>The data its named scene opens with: the sky pantheon revealing its second tablet.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["def_id"] = 1, ["tablet_id"] = 2 };

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _canClose = false;
        _name = PROTOTYPE_NAME;
        _isAutoZoom = true;
    }

    private GuiElement? element(string name) => _prototypeInstance?.getChildByName(name, true);

    private PanteonManager? manager => _core?.getGameManagers()?.getPanteonManager();

    private IPanteonLoader? table => manager?.loader ?? _core?.getLoadersManager()?.getPanteonLoader();

    private InventoryManager? inventory => _core?.getInventoryManager() as InventoryManager;

    public int panteonId => DataFields.getInt(_data, "def_id");
    public int tabletId => DataFields.getInt(_data, "tablet_id");

    public override void show()
    {
        base.show();
        var properties = new Dictionary<string, object?> { ["tablet_def_id"] = tabletId, ["panteon_def_id"] = panteonId };
        _spine = _core?.getSpineManager()?.getSpineInstance(SPINE_PREFIX + panteonId, l => new PanteonSpine(l), properties);
        if (_spine != null)
        {
            _spine.tweenEngine = tweenEngine ?? (HasNode ? Node.Stage?.Tweens : null);
            if (element("spine") is { } holder)
            {
                var skin = new SpineSkin();
                skin.getOnSetClip().add(onSpineLoaded);
                holder.skin = skin;
                skin.attachSpine(_spine);
            }
            _spine.playAnimation(_spine.tablet_def_id, table, inventory, onAnimationFinished);
        }
        else
        {
            // without a clip there is no reveal to wait for: OK closes at once
            _canClose = true;
        }
        int id = _spine?.panteon_def_id ?? panteonId;
        setText("panteonTitle", LocalizationManager.trans(table?.getNameLoc(id)));
        string? desc = table?.getMobileDesc(id);
        if (!string.IsNullOrEmpty(desc)) setText("panteonDesc", LocalizationManager.trans(desc));
    }

    private void setText(string name, string text)
    {
        if (element(name) is { } e) e.model = text;
    }

    /// <summary>The clip is set: a second later the pantheon's sound.</summary>
    public virtual void onSpineLoaded(SpineSkin skin)
    {
        if (isDisposed()) return;
        delayCall(SOUND_DELAY, () =>
        {
            if (isDisposed() || _core == null) return;
            bool complete = manager?.isPanteonCompleted(inventory, panteonId) ?? false;
            _core.getSoundManager()?.playSound(complete ? SoundManager.SND_PANTEON_COMPLETE : SoundManager.SND_PANTEON_PIECE);
        });
    }

    public virtual void onAnimationFinished() => _canClose = true;

    public virtual void okMouseUp_handler(GuiMouseInput? input = null)
    {
        if (_canClose) hideDialog();
    }

    public override void hide()
    {
        _spine?.dispose();
        _spine = null;
        base.hide();
    }
}
