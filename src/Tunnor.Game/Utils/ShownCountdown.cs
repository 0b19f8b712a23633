using Tunnor.Game.Backend;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Utils;

/// <summary>
/// The countdown text one element shows (<see cref="LocalizationManager.formatTime"/> of its seconds): made again only
/// when the seconds or the language changed or the element was given another text since, so that a frame between two
/// seconds makes no new text.
/// </summary>
public sealed class ShownCountdown
{
    private long _seconds = long.MinValue;
    private int _maxHours;
    private string? _lang;
    private string? _text;

    public void show(GuiElement? element, long seconds, int maxHours = 100)
    {
        if (element == null)
        {
            GameHelper.setTextModel(null, null);
            return;
        }
        string? lang = LocalizationManager.getLang();
        if (_text != null && seconds == _seconds && maxHours == _maxHours && ReferenceEquals(lang, _lang) && ReferenceEquals(element.model, _text)) return;
        _seconds = seconds;
        _maxHours = maxHours;
        _lang = lang;
        _text = LocalizationManager.formatTime(seconds, maxHours);
        GameHelper.setTextModel(element, _text);
    }
}
