using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tutorial;

/// <summary>
/// The tutorial's scripted GUI processes: the tutorial manager starts one process per GUI action of the step
/// in force and stops it when the action ends; the core runs the process every frame. Until the processes
/// are built the starts only remember their action, so the manager knows which action runs.
/// Lifecycle: made with the tutorial manager; disposed with it.
/// </summary>
public class TutorialGuiHandler
{
    protected TutorialAction? _runningAction;

    /// <summary>The hand shown now; none while no hand points.</summary>
    public GuiElement? handElement { get; set; }

    public virtual GuiElement? getHandElement() => handElement;

    public virtual void start_showScreen(TutorialAction action, int variant) => _runningAction = action;
    public virtual void start_buyBuilding(int variant, TutorialAction action) => _runningAction = action;
    public virtual void start_eatUsable(int variant, TutorialAction action) => _runningAction = action;
    public virtual void start_showQuest(int variant, TutorialAction action, int step) => _runningAction = action;
    public virtual void start_productionOptions(int variant, TutorialAction action) => _runningAction = action;
    public virtual void start_debris(int variant, TutorialAction action) => _runningAction = action;
    public virtual void start_visitShopNew(int variant, TutorialAction action) => _runningAction = action;

    /// <summary>Ends the running process, whichever action started it.</summary>
    public virtual void stop() => _runningAction = null;

    /// <summary>The action of the running (or waiting) process; null when idle.</summary>
    public virtual TutorialAction? getRunningAction() => _runningAction;

    /// <summary>One frame of the running process.</summary>
    public virtual void update()
    {
    }

    public virtual void dispose() => stop();
}
