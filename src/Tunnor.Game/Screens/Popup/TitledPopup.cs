/*
 * Gives concrete popups a fallback view drawn from their runtime type name and the data they were
 * opened with. The setup method runs the base setup, then calls buildView only if no view instance
 * exists; buildView reads title and _data once, so later changes to either do not reach the
 * labels.
 */
using Tunnor.Game.App;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// A popup whose content is not built yet: a dark backdrop that closes it and a body with its
/// title. It uses the popup asset set's view when it has one and builds this one otherwise.
/// </summary>
public abstract class TitledPopup : AbstractPopup
{
    /// <summary>
    /// Arm order matters: a string is itself enumerable, so it must match before the list arm or
    /// "ab" would print as "[a, b]". List items are joined by their own ToString, not described
    /// recursively, so a null item prints as empty rather than "none".
    /// </summary>
    private static string describe(object? value) => value switch
    {
        null => "none",
        string text => text,
        Tunnor.Game.Structs.HintPopupContent hint => hint.speaker + ": " + hint.content,
        System.Collections.IEnumerable list => "[" + string.Join(", ", list.Cast<object?>()) + "]",
        _ => value.ToString() ?? "",
    };

    public const float BODY_WIDTH = 900;
    public const float BODY_HEIGHT = 560;

    /// <summary>The title shown in the body.</summary>
    public virtual string title => GetType().Name;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = GetType().Name;
        setAutoZoom();
        if (_prototypeInstance == null) setView(buildView());
    }

    protected virtual GuiElement buildView()
    {
        var view = new GuiElement(BLACK_SCREEN) { mouseUp = nameof(backMouseUp_handler) };
        view.setAnchors(0, 0, 1, 1);
        view.setSkinById("shade_black");
        // Supplies a plain texture skin only when the lookup by id left none.
        view.skin ??= new GuiTextureSkin();
        var body = new GuiElement(POPUP_BODY) { preferredWidth = BODY_WIDTH, preferredHeight = BODY_HEIGHT };
        body.anchorAlign = GuiAlign.MIDDLE_CENTER;
        body.pivotAlign = GuiAlign.MIDDLE_CENTER;
        body.setSkinById("popup_panel");
        body.skin ??= new GuiTextureSkin();
        var label = new GuiElement("title") { mouseEnabled = false, anchorY = 30 };
        label.anchorAlign = GuiAlign.TOP_CENTER;
        label.pivotAlign = GuiAlign.TOP_CENTER;
        label.skin = new GuiFontSkin { font = "default", fontScale = 2f, hAlign = GuiHAlign.CENTER, color = 0xFFE7A0 };
        label.model = title;
        body.addChild(label);
        // Null, empty or non-dictionary data adds no line; { id = 3, text = null } gives "id: 3
        // text: none".
        if (_data is IDictionary<string, object?> { Count: > 0 } fields)
        {
            var line = new GuiElement("data") { mouseEnabled = false, anchorY = 120 };
            line.anchorAlign = GuiAlign.TOP_CENTER;
            line.pivotAlign = GuiAlign.TOP_CENTER;
            line.skin = new GuiFontSkin { font = "default", fontScale = 1.2f, hAlign = GuiHAlign.CENTER, color = 0xFFFFFF };
            line.model = string.Join("   ", fields.Select(kv => kv.Key + ": " + describe(kv.Value)));
            body.addChild(line);
        }
        view.addChild(body);
        return view;
    }
}
