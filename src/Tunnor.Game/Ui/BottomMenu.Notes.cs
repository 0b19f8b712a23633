/*
 * Shows and hides named elements of the bottom menu and runs the tweens that pulse or move them.
 * Quest, pack, production and reward handlers look their elements up with find and skip any that
 * are missing. A light's own visible flag doubles as the sign that its pulse is on, so the stop
 * and hide methods must clear it before a pulse can start again. Pulses loop until stopped through
 * their stored tween fields, while the production and reward notes run once and reset themselves
 * through a completion handler.
 */
using Tunnor.Game.Quests;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Tweens;
using Notif = Tunnor.Game.Ui.BottomMenuNotif;

namespace Tunnor.Game.Ui;

// The notes above the buttons: the objective-progress note, the production and reward notes, the
// quest note with its two pulsing lights, and the camp and mine button animations, each allowed once
// per permission.
public partial class BottomMenu
{
    /// <summary>
    /// A permission is used up by the animate call that reads it. handlePackUpdateDuringSession
    /// grants camp and mine together, handleTutorialEventAnimation only camp.
    /// </summary>
    private bool _allowAnimateCampButton;
    private bool _allowAnimateMineButton;
    private TweenSequence? _campNoteLightTween;
    private TweenSequence? _mineNoteLightTween;
    private TweenSequence? _questNoteLightTween;
    private TweenSequence? _questIconLightTween;

    public Notif.BottomMenuQuestProgressNotif? questProgressNotif => _questProgressNotif;
    public bool allowAnimateCampButton => _allowAnimateCampButton;

    /// <summary>
    /// Once per start-up, a few seconds after the first screen: a player who has viewed no pack gets the first-pack
    /// animation when the pack manager next evaluates its packs (one listener, gone after that evaluation).
    /// </summary>
    public virtual void finishInit()
    {
        var packs = _core?.getPackManager();
        if (packs == null) return;
        finishInit(packs.getViewedPackCount());
        if (!_awaitingFirstPacks) return;
        _packEvaluation = packs.onEvaluatePack();
        // The slot is forgotten before the handler runs, so a later disconnectPackEvaluation does
        // not remove a listener that has already fired.
        _packEvaluationSlot = _packEvaluation.add((_, _) =>
        {
            _packEvaluationSlot = null;
            if (_core != null) handlePackUpdateDuringSession();
        }, true);
    }

    /// <summary>Arms the first-pack animation when the player has viewed no pack.</summary>
    public virtual void finishInit(int viewedPacks) => _awaitingFirstPacks = viewedPacks == 0;

    /// <summary>
    /// Armed by finishInit for a viewed count of 0 and cleared by the first evaluation, so later
    /// evaluations do nothing.
    /// </summary>
    private bool _awaitingFirstPacks;
    private Tunnor.Game.Event.Signal2<IReadOnlyList<Tunnor.Game.Packs.PackDef>?, Tunnor.Game.Backend.Loaders.Interfaces.IPacksLoader?>? _packEvaluation;
    private Tunnor.Game.Event.Slot? _packEvaluationSlot;

    /// <summary>
    /// Can be called at any time, also before finishInit or after the evaluation has run: a null
    /// slot skips the removal.
    /// </summary>
    private void disconnectPackEvaluation()
    {
        if (_packEvaluationSlot != null) _packEvaluation?.remove(_packEvaluationSlot);
        _packEvaluationSlot = null;
        _packEvaluation = null;
    }

    public virtual void handlePackUpdateDuringSession()
    {
        if (!_awaitingFirstPacks) return;
        // Cleared before the screen check: an evaluation that comes while the upper camp is active
        // uses up the chance without any animation.
        _awaitingFirstPacks = false;
        if (_core?.getActiveScreen() == Tunnor.Game.Enums.ScreenType.CAMP_UPPER) return;
        _allowAnimateCampButton = true;
        // The mine only gets its permission here; its note appears when animateMineButton is next
        // called.
        _allowAnimateMineButton = true;
        refreshButtons();
        animateCampButton();
    }

    /// <summary>A quest accepted while a tutorial event asks for its story popup starts the camp animation.</summary>
    public virtual void handleTutorialEventAnimation(bool tutorialEventOpensStoryPopup)
    {
        if (!tutorialEventOpensStoryPopup) return;
        _allowAnimateCampButton = true;
        refreshButtons();
        animateCampButton();
    }

    public virtual void animateCampButton()
    {
        if (!_allowAnimateCampButton) return;
        // Spent before the elements are looked up, so the permission is gone even when the light
        // is missing or already pulsing.
        _allowAnimateCampButton = false;
        if (find("campNote") is { } note) note.visible = true;
        if (find("campNoteLight") is not { } light || light.visible) return;
        light.visible = true;
        light.alpha = 1;
        // The light starts at alpha 1 and so fades out first; a full pulse takes 2 seconds.
        _campNoteLightTween = createAlphaTween(light, 1);
        stopCampNoteOnCampShown();
    }

    public virtual void stopAnimateCampButton()
    {
        if (find("campNote") is { } note) note.visible = false;
        // Hiding the light also reopens the visible check in animateCampButton, which the next
        // permitted animation has to pass.
        if (find("campNoteLight") is { } light) light.visible = false;
        stop(ref _campNoteLightTween);
    }

    public virtual void animateMineButton()
    {
        if (!_allowAnimateMineButton) return;
        _allowAnimateMineButton = false;
        if (find("mineNote") is { } note) note.visible = true;
        if (find("mineNoteLight") is not { } light || light.visible) return;
        light.visible = true;
        light.alpha = 1;
        stop(ref _mineNoteLightTween);
        _mineNoteLightTween = createAlphaTween(light, 1);
        stopMineNoteOnMineShown();
    }

    public virtual void stopAnimateMineButton()
    {
        if (find("mineNote") is { } note) note.visible = false;
        if (find("mineNoteLight") is { } light) light.visible = false;
        stop(ref _mineNoteLightTween);
    }

    /// <summary>An endless pulse of an element's alpha: to 0, back to 1, each over the half duration.</summary>
    public virtual TweenSequence? createAlphaTween(GuiElement element, double halfDuration)
    {
        // Without a tween engine there is no pulse, and the camp and mine lights simply stay lit
        // at alpha 1.
        if (tweenEngine is not { } tweens) return null;
        var seq = tweens.Tween(element);
        seq.Step(halfDuration).Label("start").To("alpha", 0);
        seq.Step(halfDuration).To("alpha", 1);
        seq.JumpTo("start", int.MaxValue);
        return seq;
    }

    /// <summary>
    /// Taken by ref so the field is emptied along with the abort; a null field is fine.
    /// </summary>
    private static void stop(ref TweenSequence? tween)
    {
        tween?.Abort();
        tween = null;
    }

    /// <summary>
    /// Ends the tweens only: the lights keep the visibility and alpha they had at that moment.
    /// </summary>
    private void stopAllPulses()
    {
        stop(ref _campNoteLightTween);
        stop(ref _mineNoteLightTween);
        stop(ref _questNoteLightTween);
        stop(ref _questIconLightTween);
    }

    public virtual void questStartStepNotify_handler()
    {
        refreshButtons();
        updateQuestEndShow_handler();
    }

    public virtual void onQuestFinished_handler(int questId)
    {
        refreshButtons();
        updateQuestHide_handler();
    }

    public virtual void onQuestActivated_handler() => refreshButtons();

    public virtual void updateQuestEndShow_handler()
    {
        if (find("questNoteBig") is { } big) big.visible = false;
        if (find("questNote") is { } note) note.visible = true;
        // A visible light means the pulse is already running, so a further quest step does not
        // restart it.
        if (find("questNoteLight") is not { } light || light.visible) return;
        stop(ref _questNoteLightTween);
        stop(ref _questIconLightTween);
        // Starting at alpha 0 makes the first half of the pulse dark: the light stays at 0 for one
        // second, then rises to 1 over the next.
        light.alpha = 0;
        light.visible = true;
        _questNoteLightTween = createAlphaTween(light, 1);
        if (find("questIconLight") is { } iconLight)
        {
            iconLight.alpha = 0;
            iconLight.visible = true;
            // Started together with the note's light and with the same half duration, so both
            // lights pulse in step.
            _questIconLightTween = createAlphaTween(iconLight, 1);
        }
    }

    public virtual void updateQuestHide_handler()
    {
        // questNoteLight has to be hidden as well, or updateQuestEndShow_handler would take the
        // pulse for running and return early.
        foreach (var name in new[] { "questNote", "questNoteLight", "questIconLight" })
            if (find(name) is { } e) e.visible = false;
        stop(ref _questNoteLightTween);
        stop(ref _questIconLightTween);
    }

    /// <summary>An objective progressed: the progress note rolls up (made on first use).</summary>
    public virtual void questArrivedStart_handler(ObjectiveInstance objective)
    {
        // An objective without progress shows nothing.
        if (objective.progress < 1 || _core == null) return;
        if (_questProgressNotif == null)
        {
            // With the element missing nothing is stored, so the next progress tries again.
            if (find("questProgressNote") is not { } element) return;
            _questProgressNotif = new Notif.BottomMenuQuestProgressNotif();
            _questProgressNotif.init(element, _core, -15, -165, tweenEngine);
        }
        // One note object serves all objectives; it must get the new one before it renders.
        _questProgressNotif.objectiveInstance = objective;
        _questProgressNotif.render();
    }

    /// <summary>Goods of a production slot arrived: the production note rises and fades, with the kind's sound.</summary>
    public virtual void productionArrivedStart_handler(string productionType)
    {
        // Rises for 0.3 seconds, waits 4 and fades for 0.3, about 4.6 seconds in all. The sound
        // below does not depend on the note being found.
        if (find("prodNote") is { } note) riseAndFade(note, 0.3, Eases.QuadOut, 4, 0.3, productionArrived_handler);
        string? sound = productionType switch
        {
            "cooking" => "SND_KITCHEN_DONE",
            "metalurg" => "SND_METALLURG_DONE",
            "caravan" => "SND_CARAVAN_DONE",
            _ => null,
        };
        if (sound != null) _core?.getSoundManager()?.playSound(sound);
    }

    public virtual void productionArrived_handler() => resetNote("prodNote");

    /// <summary>A reward waits in the museum: the reward note rises and fades.</summary>
    public virtual void rewardWaitingStart_handler()
    {
        if (find("rewardNote") is { } note) riseAndFade(note, 0.15, Eases.CubicIn, 1, 0.6, rewardWaiting_handler);
    }

    public virtual void rewardWaiting_handler() => resetNote("rewardNote");

    /// <summary>
    /// Moves the note up to anchorY -180, 165 units above the -15 that resetNote restores, then
    /// fades it after the wait. The tween leaves the note raised and transparent, so done must put
    /// it back for the next showing.
    /// </summary>
    private void riseAndFade(GuiElement note, double rise, Ease ease, double wait, double fade, Action done)
    {
        note.visible = true;
        if (tweenEngine is not { } tweens)
        {
            // With no engine done runs at once, which hides the note again straight away.
            done();
            return;
        }
        var seq = tweens.Tween(note);
        seq.Step(rise).Ease(ease).To("anchorY", -180);
        seq.Step(fade).Delay(wait).Ease(Eases.QuadOut).To("alpha", 0);
        seq.OnComplete(done);
    }

    private void resetNote(string name)
    {
        if (find(name) is not { } note) return;
        // Hidden first, then returned to its resting place and full alpha, the state riseAndFade
        // starts from.
        note.visible = false;
        note.anchorY = -15;
        note.alpha = 1;
    }
}
