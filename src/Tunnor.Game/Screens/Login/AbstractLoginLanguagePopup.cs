/*
 * Adds a sliding language bar to a login popup. When the popup has been shown, showEnd builds the
 * bar once, with one row per available language and a tab for the current one, and puts it in its
 * hidden state. The tab's button toggles the bar through slide, which disables the button until
 * the matching finish handler has recorded the new visibility. A click on a row goes to
 * changeLanguage, which sets the language first and then refreshes the rows and the popup's texts,
 * since both follow the language in force.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Login;

/// <summary>
/// A login popup with the language list: a bar that slides down from the top of the screen and offers
/// every language the client supports. Choosing one switches the texts of the open login popup at once.
/// </summary>
public abstract class AbstractLoginLanguagePopup : AbstractLoginPopup
{
    public const float LANGUAGE_BAR_HEIGHT = 500;
    public const double ANIMATION_DURATION = 0.5;
    public const float LANGUAGE_ROW_WIDTH = 220;
    public const float LANGUAGE_ROW_HEIGHT = 70;

    protected Dictionary<string, LoginLanguageRow> _languages = new();
    protected LoginLanguageRow? _currentLanguageRow;
    /// <summary>
    /// Holds the built bar itself. Null means that no bar exists, which createLanguageHolder uses
    /// to build it once and other methods use to do nothing.
    /// </summary>
    protected GuiElement? _languagePrototype;
    protected ButtonBase? _showHideButton;
    /// <summary>
    /// Changes when a slide finishes, not when it starts, so during a slide it still tells the
    /// previous state.
    /// </summary>
    protected bool _languageVisible;
    protected TweenSequence? _tween;

    public override Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(AbstractLoginLanguagePopup));
    public override void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(AbstractLoginLanguagePopup));

    public bool languageVisible => _languageVisible;
    public GuiElement? languageBar => _languagePrototype;
    public IReadOnlyDictionary<string, LoginLanguageRow> languages => _languages;
    public ButtonBase? showHideButton => _showHideButton;

    public override void showEnd()
    {
        createLanguageHolder();
        refreshLanguageHolder();
    }

    public virtual void createLanguageHolder()
    {
        // No bar is made inside the game, on a second call, or before the popup has its root
        // element. The refresh that follows in showEnd copes with the missing bar.
        if (isInGame() || _languagePrototype != null || _ui == null) return;
        var bar = buildLanguageBar();
        _languagePrototype = bar;
        _ui.AddView(bar);
        LoginViews.applySkins(bar);
        _showHideButton = addButton(Button.create(bar.getChildByName("show_hide_btn_hitarea", true), switchVisibility, _core));
        var current = bar.getChildByName("current_language", true)!;
        var currentPanel = buildLanguagePanel();
        current.addChild(currentPanel);
        _currentLanguageRow = new LoginLanguageRow(LocalizationManager.getLang() ?? LocalizationManager.AVAILABLE_LANGS[0], currentPanel, 0, _core, true);
        var vp = _core?.getUiCamera()?.getViewport();
        // The background and the sliding part get the viewport's width explicitly; 1280 stands in
        // when there is no viewport.
        float width = vp != null ? vp.ScreenRight - vp.ScreenLeft : 1280;
        foreach (var name in new[] { "language_top_holder", "language_holder_bg" })
            if (bar.getChildByName(name, true) is { } e) e.preferredWidth = width;
        var holder = bar.getChildByName("language_holder", true)!;
        var langs = LocalizationManager.AVAILABLE_LANGS;
        for (int i = 0; i < langs.Count; i++)
        {
            var panel = buildLanguagePanel();
            holder.addChild(panel);
            var row = new LoginLanguageRow(langs[i], panel, i, _core, false);
            // The row's signal hands over its language code, so one handler serves the whole list.
            row.getClickSignal()?.add(changeLanguage);
            _languages[langs[i]] = row;
        }
    }

    /// <summary>Switches the language when it differs from the current one; the texts of this popup follow.</summary>
    public virtual void changeLanguage(string code)
    {
        if (code == LocalizationManager.getLang()) return;
        // Before the player state the login texts are the embedded ones: switch in place, so the choice
        // is not undone by a restart whose new login manager picks the edition's language again.
        if (!isInGame()) LocalizationManager.setLang(code);
        else _core?.changeLang(code);
        // Must follow the switch, because the current row is rebuilt from the language that is now
        // set.
        refreshLanguages();
        refreshTexts();
    }

    /// <summary>Sets the popup's own texts (called on show-end and after a language switch).</summary>
    public virtual void refreshTexts() { }

    /// <summary>
    /// The row on the tab is bound to one language, so it is disposed and made anew on the same
    /// panel, the tab's last-built content at child index 0 that getChildAt finds. The rows of the
    /// list keep their language and are refreshed in place.
    /// </summary>
    public virtual void refreshLanguages()
    {
        _currentLanguageRow?.dispose();
        if (_languagePrototype?.getChildByName("current_language", true) is { } current && current.getChildAt(0) is { } panel)
            _currentLanguageRow = new LoginLanguageRow(LocalizationManager.getLang() ?? "", panel, 0, _core, true);
        foreach (var row in _languages.Values) row.refresh();
    }

    public virtual void refreshLanguageHolder()
    {
        if (_languagePrototype == null) return;
        enableButton();
        _languagePrototype.setState("hidden");
    }

    public virtual void switchVisibility()
    {
        if (_languageVisible) hideLanguageHolder();
        else showLanguageHolder();
    }

    public virtual void showLanguageHolder() => slide(0, "showing", showFinished);

    public virtual void hideLanguageHolder() => slide(-LANGUAGE_BAR_HEIGHT, "hiding", hideFinished);

    /// <summary>
    /// Moves the sliding part to y, 0 for open and -500 for closed, and calls finished at the end.
    /// The button stays disabled meanwhile, so a click cannot start the opposite slide halfway. A
    /// tween still running is aborted first, so two do not pull at the same anchor.
    /// </summary>
    private void slide(float y, string state, Action finished)
    {
        if (_languagePrototype == null) return;
        _showHideButton?.setEnabled(false);
        var top = _languagePrototype.getChildByName("language_top_holder", true);
        _tween?.Abort();
        _tween = null;
        _languagePrototype.setState(state);
        var engine = tweenClock;
        // Without a clock the part jumps to its target, and finished runs within this call, so the
        // state and the button end up as after an animation.
        if (top == null || engine == null)
        {
            if (top != null) top.anchorY = y;
            finished();
            return;
        }
        _tween = engine.Tween(top).Step(ANIMATION_DURATION).To("anchorY", y).Ease(Eases.QuadOut).Sequence.OnComplete(finished);
    }

    public virtual void hideFinished()
    {
        _tween = null;
        _languageVisible = false;
        _languagePrototype?.setState("hidden");
        enableButton();
    }

    public virtual void showFinished()
    {
        _tween = null;
        _languageVisible = true;
        _languagePrototype?.setState("shown");
        enableButton();
    }

    public virtual void enableButton() => _showHideButton?.setEnabled(true);

    protected override void dispose_protected()
    {
        base.dispose_protected();
        _languagePrototype?.dispose();
        // With the bar gone, slide returns early and the finish handlers skip the state change.
        _languagePrototype = null;
        foreach (var row in _languages.Values) row.dispose();
        _languages.Clear();
        _currentLanguageRow?.dispose();
        _currentLanguageRow = null;
        _tween?.Abort();
        _tween = null;
    }

    /// <summary>The language bar: its top part slides from above the screen; the tab with the current language opens it.</summary>
    protected virtual GuiElement buildLanguageBar()
    {
        var bar = new GuiElement("language_bar") { mouseEnabled = true };
        bar.setAnchors(0, 0, 1, 0);
        // Starts 500 above the screen's top with a height of 500, so it lies just out of view.
        var top = new GuiElement("language_top_holder") { anchorY = -LANGUAGE_BAR_HEIGHT, preferredHeight = LANGUAGE_BAR_HEIGHT };
        var bg = new GuiElement("language_holder_bg") { preferredHeight = LANGUAGE_BAR_HEIGHT };
        LoginViews.skin(bg, "shade_black");
        top.addChild(bg);
        var holder = new GuiElement("language_holder") { anchorX = 60, anchorY = 60 };
        top.addChild(holder);
        // The tab sits at 510 inside the sliding part. With the bar closed that is 510 - 500 = 10
        // below the screen's top, so the tab stays reachable; with the bar open it moves down to
        // 510.
        var tab = new GuiElement("current_language") { anchorX = 20, anchorY = LANGUAGE_BAR_HEIGHT + 10, preferredWidth = LANGUAGE_ROW_WIDTH, preferredHeight = LANGUAGE_ROW_HEIGHT };
        var hit = new GuiElement("show_hide_btn_hitarea") { preferredWidth = LANGUAGE_ROW_WIDTH, preferredHeight = LANGUAGE_ROW_HEIGHT, mouseEnabled = true };
        tab.addChild(hit);
        top.addChild(tab);
        bar.addChild(top);
        return bar;
    }

    /// <summary>
    /// Builds one panel for either use, the tab or a list row. Icon and text ignore the mouse, and
    /// the hit area, as large as the panel and added last, takes the clicks for the whole surface.
    /// </summary>
    protected virtual GuiElement buildLanguagePanel()
    {
        var panel = new GuiElement("language_panel") { preferredWidth = LANGUAGE_ROW_WIDTH, preferredHeight = LANGUAGE_ROW_HEIGHT };
        LoginViews.skin(panel, LoginSkins.BROWN);
        var icon = new GuiElement("language_icon") { anchorX = 8, anchorY = 11, preferredWidth = 48, preferredHeight = 48, mouseEnabled = false };
        panel.addChild(icon);
        var text = new GuiElement("language_txt") { anchorX = 66, anchorY = 20, mouseEnabled = false };
        text.skin = new GuiFontSkin { font = "default", fontScale = 1.2f, color = 0xFFFFFF };
        text.model = "";
        panel.addChild(text);
        var hit = new GuiElement("hit_area") { preferredWidth = LANGUAGE_ROW_WIDTH, preferredHeight = LANGUAGE_ROW_HEIGHT, mouseEnabled = true };
        panel.addChild(hit);
        return panel;
    }
}
