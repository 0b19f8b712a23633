using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tutorial;

/// <summary>The tutorial's hints on screen, as far as the speaker hints need them: the hand element while one points.</summary>
public class TutorialGuiHandler
{
    /// <summary>The hand shown now; none while no hand points.</summary>
    public GuiElement? handElement { get; set; }

    public virtual GuiElement? getHandElement() => handElement;
}
