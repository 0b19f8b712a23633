/*
 * Joins a checklist entry's translated name and its progress bar in one view, made by the
 * constructor and added to the given parent; setProgress then updates the bar and the view's state
 * together.
 */
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Backend;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.GlobalContract;

/// <summary>One checklist entry: its name and a bar that turns green at 100 %; every row but the last has its separator.</summary>
public class GlobalContractChecklistClip
{
    public const string VIEW = "assets/popups/global_contract_checklist_item_prototype.xml";

    private readonly GuiElement? _clip;
    private readonly GlobalContractProgressBarHorizontal _bar;

    public GlobalContractChecklistClip(ScreenAssetWrapper? assetWrapper, GuiElement? parent, GlobalContractChecklistDef entry, bool separatorVisible)
    {
        _clip = assetWrapper?.createGUIElement(VIEW);
        if (_clip != null)
        {
            if (separatorVisible) _clip.setState("separator");
            parent?.addChild(_clip);
        }
        // The bar is made even when the view could not be, with no parent then, so setProgress can
        // use it without a null check.
        _bar = new GlobalContractProgressBarHorizontal(assetWrapper, _clip?.getChildByName("barHolder", true));
        _bar.setGreenOnFullProgress(true);
        if (_clip?.getChildByName("text", true) is { } text) _ = new GUITextLabel(text, LocalizationManager.trans(entry.name_loc));
    }

    public GuiElement? view => _clip;
    public GlobalContractProgressBarHorizontal bar => _bar;

    public virtual void setProgress(double percent)
    {
        _bar.setProgress(percent);
        // The bar ignores a negative or NaN percent, but this state is still set, to
        // "not_full_progress".
        _clip?.setState(percent >= 100 ? "full_progress" : "not_full_progress");
    }
}
