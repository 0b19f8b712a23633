using Tunnor.Platform.Input;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Text;

namespace Tunnor.Game.Shell;

/// <summary>
/// The native alert dialog: a title, a message and up to two buttons, each a node whose first
/// child carries its label. A button with an action hides the alert before running it.
/// </summary>
public sealed class ShellAlertScript : Component
{
    public TextComponent? Title { get; set; }
    public TextComponent? Message { get; set; }
    public Node? Button1 { get; set; }
    public Node? Button2 { get; set; }

    private readonly Dictionary<Node, Action<PointerInput>> _clicks = new();

    /// <summary>Hides the alert's node.</summary>
    public void Init()
    {
        if (HasNode) Node.Active = false;
    }

    public void Show(string? title, string? message, string? btnText1, Action? btnClick1, string? btnText2, Action? btnClick2)
    {
        if (Title != null) Title.Text = title ?? "";
        if (Message != null) Message.Text = message ?? "";
        setButton(Button1, btnText1, btnClick1);
        setButton(Button2, btnText2, btnClick2);
        if (HasNode) Node.Active = true;
    }

    private void setButton(Node? button, string? text, Action? click)
    {
        if (button == null) return;
        if (string.IsNullOrEmpty(text))
        {
            button.Active = false;
            return;
        }
        if (_clicks.Remove(button, out var old)) button.OnMouseClick.Remove(old);
        button.Active = true;
        var label = button.Children.Count > 0 ? button.Children[0].GetComponent<TextComponent>() : null;
        if (label != null) label.Text = text;
        if (click == null) return;
        Action<PointerInput> listener = _ =>
        {
            if (HasNode) Node.Active = false;
            click();
        };
        _clicks[button] = listener;
        button.OnMouseClick.Add(listener);
    }
}
