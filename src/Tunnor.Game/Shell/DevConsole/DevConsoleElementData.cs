namespace Tunnor.Game.Shell.DevConsole;

/// <summary>One element of the developer console's panel: a button or a text input.</summary>
public sealed class DevConsoleElementData
{
    /// <summary>"button" or "input".</summary>
    public string type = "button";
    public bool selectable;
    public bool selected;

    /// <summary>0xRRGGBB, or -1 for the template's colour.</summary>
    public int color = -1;

    /// <summary>The label (a button's id), or the placeholder of an input.</summary>
    public string text = "";
    public Action? action;
    public Action<string>? input_action;
}
