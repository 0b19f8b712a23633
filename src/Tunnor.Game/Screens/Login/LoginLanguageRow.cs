using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Ui;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Login;

/// <summary>One language of the language list: its flag and its name in its own language.</summary>
public class LoginLanguageRow
{
    public const int LANGS_IN_ROW = 5;
    public const float ROW_GAP = 30;

    private Signal1<string>? _clickedSignal = new();
    private readonly GuiElement _element;
    private readonly int _index;
    private readonly string _lang;
    private readonly ButtonBase? _button;
    private readonly bool _isCurrentLangRow;

    public LoginLanguageRow(string lang, GuiElement element, int index, Core? core, bool isCurrentLangRow)
    {
        _lang = lang;
        _element = element;
        _index = index;
        _isCurrentLangRow = isCurrentLangRow;
        if (!isCurrentLangRow)
        {
            element.anchorX = element.measureWidth() * (index % LANGS_IN_ROW);
            element.anchorY = (element.measureHeight() + ROW_GAP) * (index / LANGS_IN_ROW);
            _button = Button.create(element.getChildByName("hit_area", true), dispatchClick, core);
        }
        refresh();
    }

    public string lang => _lang;
    public GuiElement element => _element;

    public ButtonBase? getButton() => _button;

    public void dispatchClick() => _clickedSignal?.dispatch(_lang);

    public Signal1<string>? getClickSignal() => _clickedSignal;

    /// <summary>The flag, the language's own name, and "selected" on the list row of the current language.</summary>
    public void refresh()
    {
        var icon = _element.getChildByName("language_icon", true);
        icon?.setSkinById("flag_" + _lang);
        var text = _element.getChildByName("language_txt", true);
        if (text != null) text.model = LocalizationManager.trans(LocalizationManager.LANG_CODE, null, true, _lang);
        if (!_isCurrentLangRow) _element.setState(_lang == LocalizationManager.getLang() ? "selected" : "default");
    }

    public void dispose()
    {
        _clickedSignal?.removeAll();
        _clickedSignal = null;
        _button?.dispose();
    }
}
