/*
 * Plays a chest opening and then reveals the reward that was drawn. show prepares the skeleton and
 * a rotating shine and starts two delays: refresh makes the popup visible, and spineTimer_handler
 * later swaps the skeleton for the reward card. closeClickLocked spans the time until that swap,
 * and chestBackMouseUp_handler ignores taps while it is set. The popup works without skeleton
 * files or a reward, leaving out what is missing. hide stops the timer and the rotations, while
 * the skeleton lives until disposal or the next show.
 */
using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Resources;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Npc;
using Tunnor.Game.Screens.EventPass;
using Tunnor.Game.Structs;
using Tunnor.Game.Utils;
using Tunnor.Game.Utils.Components;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.EventPass;

/// <summary>
/// An opened chest of the pass: the chest's skeleton plays "opening" for 2 s (a tap does nothing meanwhile), then the
/// drawn reward's card is revealed; the next tap flies the reward from the card and closes. The chest was credited
/// and counted before the popup opened; closing changes no data.
/// </summary>
public class EventPassChestClaimPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "EventPassChestClaimPopup";
    public const string VIEW = "assets/popups/event_pass_chest_claim_popup_prototype.xml";
    public const string PREFIX = "recurrent_reward_item_";
    /// <summary>
    /// Counted from show, not from when the popup becomes visible: refresh runs at 0.2 s, so the
    /// opening is on screen for about 1.8 s.
    /// </summary>
    public const double REVEAL_SECONDS = 2;

    /// <summary>
    /// True from show until the reveal; taps do not close the popup meanwhile.
    /// </summary>
    private bool closeClickLocked;
    private RotationElements? rotationElements;
    private RandomRewardItemDef? recurrentReward;
    private SpineExtended? recurrentRewardSpine;
    /// <summary>
    /// The pending reveal, kept so that hide can abort it; null once it has fired or been aborted.
    /// </summary>
    private TweenSequence? recurrentRewardSpineTimer;

    public bool locked => closeClickLocked;
    public SpineExtended? spine => recurrentRewardSpine;

    public override Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(EventPassChestClaimPopup));
    public override void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(EventPassChestClaimPopup));
    public override string? getViewResourceId() => VIEW;

    /// <summary>The data its named scene opens with: 100 coins drawn.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["recurrentReward"] = new RandomRewardItemDef(1, "material", 100, 5, 0, 5) };

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = PROTOTYPE_NAME;
        // Rotations run on the tweens of the stage the popup is drawn on; without a stage this
        // stays null and the shines simply do not turn.
        if (drawnOn is { } stage) rotationElements = new RotationElements(stage.Tweens);
        // Data that is no dictionary, lacks the key or holds another type gives null; the popup
        // then opens and closes without a reward card.
        recurrentReward = (p_data as IDictionary<string, object?>)?.TryGetValue("recurrentReward", out var r) == true ? r as RandomRewardItemDef : null;
        EventPassArt.ensure(p_core?.stage);
    }

    /// <summary>The stage the popup is drawn on: its node's once it is on one, else the core's.</summary>
    private Tunnor.Platform.Scene.Stage? drawnOn => HasNode && Node.Stage != null ? Node.Stage : _core?.stage ?? _core?.services.stage;

    private GuiElement? element(string name) => _prototypeInstance?.getChildByName(name, true);

    /// <summary>
    /// Names the view does not contain are skipped, so a differing prototype does not fail here.
    /// </summary>
    private void setVisible(string name, bool visible)
    {
        if (element(name) is { } e) e.visible = visible;
    }

    public override void show()
    {
        // the cards' looks are the pass's: registered on the stage the popup is drawn on
        EventPassArt.ensure(drawnOn);
        delayCall(0.2, refresh);
        setVisible("event_pass_collect_text", false);
        foreach (var type in EventPassRewardCards.TYPES) setVisible(PREFIX + type + "_holder", false);
        setVisible("event_pass_reward_holder", true);
        // A repeated show builds a new skeleton, so the earlier one is disposed first.
        recurrentRewardSpine?.dispose();
        recurrentRewardSpine = getSpine();
        addSpine();
        recurrentRewardSpine?.playAnimation("opening", true, false, false);
        setVisible("chest_reward_item_lightshine", false);
        setVisible("chest_reward_lightshine", true);
        if (element("chest_reward_lightshine") is { } shine)
        {
            // A skin that came with the prototype is kept; the registered shine only fills a gap.
            if (shine.skin == null && Tunnor.Platform.Gui.Skins.GuiSkinRegistry.Default.hasSkin("ep_shine")) shine.skin = Tunnor.Platform.Gui.Skins.GuiSkinRegistry.Default.getSkin("ep_shine");
            rotationElements?.createRotation("recurrentRewardClaimed", shine);
        }
        setVisible("spine_holder", true);
        recurrentRewardSpineTimer = delayCall(REVEAL_SECONDS, spineTimer_handler);
        // Locks only if the timer really exists, since the reveal is what unlocks it; without a
        // timer the popup could not be closed by a tap.
        closeClickLocked = recurrentRewardSpineTimer != null;
    }

    public virtual void refresh()
    {
        _assetWrapper?.loadAssets();
        base.show();
    }

    /// <summary>The chest's skeleton from the embedded files; none (warned) when they are missing.</summary>
    public virtual SpineExtended? getSpine()
    {
        var files = _core?.embededAssets;
        var registry = drawnOn?.Textures;
        string? atlas = files?.getAsString(ResourceId.EventPassChestATLAS), json = files?.getAsString(ResourceId.EventPassChestJSON);
        // Uses the texture already registered on the stage if there is one, and otherwise loads it
        // from the embedded files; without files or a stage there is none.
        var texture = files != null && registry != null ? (registry.Get(ResourceId.EventPassChestGFX) ?? TATextureHelper.getTexture(registry, ResourceId.EventPassChestGFX, files)) : null;
        if (atlas == null || json == null || texture == null)
        {
            TunnorError.warning("EventPassChestClaimPopup.getSpine", "the chest's files are missing", false);
            return null;
        }
        var spine = new SpineExtended();
        spine.init();
        try
        {
            // The atlas and texture are set up before the skeleton is added, and the skeleton is
            // activated under the name it was added with.
            spine.spine!.setup(atlas, texture, null, registry);
            spine.spine.addSkeleton("default", json);
            spine.spine.setActiveSkeleton("default");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Unusable files cost only the animation: the half-built skeleton is disposed and null
            // returned, which show and addSpine both accept. Running out of memory is not caught.
            TunnorError.warning("EventPassChestClaimPopup.getSpine", "the chest cannot be shown: " + e.Message, false);
            spine.dispose();
            return null;
        }
        return spine;
    }

    public virtual void addSpine()
    {
        // Without a skeleton or a holder there is nothing to attach, and the reveal still follows
        // on its timer.
        if (recurrentRewardSpine?.spine is not { } component || element("spine_holder") is not { } holder) return;
        var skin = new GUISpineSkinScalable(ResourceId.EventPassChestGFX, component, null, true, drawnOn) { scaleX = 3, scaleY = 3 };
        var registered = _assetWrapper?.addSkin(ResourceId.EventPassChestGFX, skin) ?? skin;
        if (!ReferenceEquals(holder.skin, registered)) holder.skin = skin;
    }

    /// <summary>Two seconds after showing: the card of the drawn reward, the collect text; taps close from now on.</summary>
    public virtual void spineTimer_handler()
    {
        closeClickLocked = false;
        // The card is filled before its holder is made visible below; without a reward only the
        // texts and shines change.
        if (_prototypeInstance is { } root && recurrentReward != null) initRewardElement(root, recurrentReward);
        setVisible("event_pass_collect_text", true);
        setVisible("spine_holder", false);
        setVisible("event_pass_reward_holder", true);
        // The timer has fired, so hide has nothing left to abort.
        recurrentRewardSpineTimer = null;
        setVisible("chest_reward_lightshine", false);
        setVisible("chest_reward_item_lightshine", true);
        // Both shines use the same rotation key, so the chest's rotation is ended before the
        // card's is created under it.
        rotationElements?.disposeRotation("recurrentRewardClaimed");
        if (element("chest_reward_item_lightshine") is { } shine)
        {
            if (shine.skin == null && Tunnor.Platform.Gui.Skins.GuiSkinRegistry.Default.hasSkin("ep_shine")) shine.skin = Tunnor.Platform.Gui.Skins.GuiSkinRegistry.Default.getSkin("ep_shine");
            rotationElements?.createRotation("recurrentRewardClaimed", shine);
        }
    }

    public virtual void initRewardElement(GuiElement root, ItemDef item)
    {
        // Each reward type has its own holder. They are all hidden first, then only the matching
        // one is shown: type "material" shows "recurrent_reward_item_material_holder".
        foreach (var type in EventPassRewardCards.TYPES) setVisible(PREFIX + type + "_holder", false);
        EventPassRewardCards.fill(root, PREFIX, _core?.getLoadersManager(), _assetWrapper, item.type, item.object_id, item.amount, item.region_id, true,
            "EventPassChestClaimPopup.initRewardElement");
        setVisible(PREFIX + item.type + "_holder", true);
        // the card's picture is queued after the popup's own assets were loaded: load it now
        _assetWrapper?.loadAssets();
        // Once the type's own element has a picture skin, the general reward image is hidden so
        // that the two are not drawn together.
        if (element(PREFIX + item.type) is { } picture && element("rewardImage") is { } image && picture.skin is Tunnor.Game.Assets.Skins.AssetSkin)
            image.visible = false;
    }

    public virtual void chestBackMouseUp_handler(GuiMouseInput? input = null)
    {
        if (closeClickLocked) return;
        // The root is registered as a reward element before the drops are created, and the drops
        // before the popup closes.
        if (_prototypeInstance is { } root) _rewardElem.Add(root);
        if (recurrentReward != null) createRewardDrops(new List<ItemDef> { recurrentReward }, null);
        hideDialog();
    }

    public override void hide()
    {
        rotationElements?.dispose();
        // Without the abort, closing before the reveal would let spineTimer_handler run on a
        // hidden popup.
        recurrentRewardSpineTimer?.Abort();
        recurrentRewardSpineTimer = null;
        base.hide();
    }

    protected override void dispose_protected()
    {
        // The popup owns the skeleton it built, so it disposes it here, before the base takes down
        // the rest.
        recurrentRewardSpine?.dispose();
        recurrentRewardSpine = null;
        base.dispose_protected();
    }
}
