using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Screens;

namespace Tunnor.Game.Tutorial;

public partial class TutorialGuiHandler
{
    // ---- the shade

    /// <summary>A working copy of the element made from its own prototype, with its pictures and user data.</summary>
    public virtual GuiElement? cloneElement(GuiElement element)
    {
        var copy = element.clone();
        if (copy != null) cloneData(copy, element);
        return copy;
    }

    /// <summary>What a prototype does not carry: the attached picture of an asset skin and the user data, child by child.</summary>
    public virtual void cloneData(GuiElement destination, GuiElement source)
    {
        if (source.skin is AssetSkin from && destination.skin is AssetSkin to) to.attachAsset(from.getAsset());
        if (source.userData != null) destination.userData = source.userData;
        int n = Math.Min(source.Children.Count, destination.Children.Count);
        for (int i = 0; i < n; i++) cloneData(destination.Children[i], source.Children[i]);
    }

    /// <summary>Lifts a copy of the element onto the top menu's shade; refused off screen to the left or top, or while a copy shows.</summary>
    public virtual bool util_showShade(GuiElement? element)
    {
        if (element == null) return false;
        float left = element.worldLeft, top = element.worldTop;
        if (float.IsNaN(left) || float.IsNaN(top) || Math.Floor(left + 0.5) < 0 || Math.Floor(top + 0.5) < 0 || _currentShadeElement != null) return false;
        var shade = services.shade();
        var copy = cloneElement(element);
        if (copy == null || shade == null) return false;
        copy.setAnchors(0, 0, 0, 0);
        copy.pivotX = 0;
        copy.pivotY = 0;
        copy.anchorX = (int)left;
        copy.anchorY = (int)top;
        // taps on the copy and on its children reach the element's own handlers: the copy answers to the
        // element's controller, set before it joins the shade so that its handlers are bound to that one
        copy.controller = element.getController();
        copy.inputController = element.inputController;
        shade.addChild(copy);
        _currentShadeElement = copy;
        _shadeElementOrigin = element;
        services.showShade();
        return true;
    }

    public virtual void util_hideShade()
    {
        services.hideShade();
        if (services.shade() is { } shade)
            foreach (var child in shade.Children.ToList())
            {
                _hands.Remove(child);
                child.dispose();
            }
        _currentShadeElement = null;
        _shadeElementOrigin = null;
    }

    // ---- hints

    public virtual void util_showHand(GuiElement? element, int digit)
    {
        if (_currentHandElement != null && !ReferenceEquals(_currentHandElement, element)) stopHand(_currentHandElement);
        if (element == null)
        {
            _currentHandElement = null;
            _isOK = true;
            return;
        }
        if (ReferenceEquals(_currentHandElement, element) && Tunnor.Game.Tutorial.TutorialUtils.isGlowing(element))
        {
            _isOK = true;
            return;
        }
        _currentHandElement = element;
        startHand(element, digit);
        _isOK = true;
    }

    public virtual void util_showGlow(GuiElement element)
    {
        if (_currentGlowElement != null && !ReferenceEquals(_currentGlowElement, element)) stopGlowOrShake(_currentGlowElement);
        _currentGlowElement = element;
        if (!TutorialUtils.isGlowing(element)) TutorialUtils.startGlow(element);
        _isOK = true;
    }

    public virtual void util_showShake(GuiElement element)
    {
        if (_currentGlowElement != null && !ReferenceEquals(_currentGlowElement, element)) stopGlowOrShake(_currentGlowElement);
        _currentGlowElement = element;
        if (_shaking.Add(element)) TutorialUtils.startShake(element);
        _isOK = true;
    }

    /// <summary>Shows the way to a screen: the bottom menu's button (through the upper camp for its slaves), or the back button.</summary>
    public virtual void util_showScreen(string? screenId, int variant)
    {
        string? active = services.activeScreen();
        if (active == screenId) return;
        if (services.bottomMenuShown())
        {
            switch (screenId)
            {
                case ScreenType.CAMP_LOWER:
                    if (active != ScreenType.CAMP_UPPER)
                    {
                        util_showScreen(ScreenType.CAMP_UPPER, variant);
                        return;
                    }
                    if (services.screen(ScreenType.CAMP_UPPER) is not CampUpperScreen upper || upper.getElevator() is not { } elevator) return;
                    if (variant == 1) util_showGlow(elevator);
                    else shadeAndHand(elevator, 1);
                    return;
                case ScreenType.PRODUCTION_CARAVAN or ScreenType.PRODUCTION_KITCHEN or ScreenType.PRODUCTION_METALURG:
                    if (active != ScreenType.CAMP_UPPER)
                    {
                        util_showScreen(ScreenType.CAMP_UPPER, variant);
                        return;
                    }
                    if (services.screen(ScreenType.CAMP_UPPER) is not CampUpperScreen camp || camp.getProuctionElement(screenId) is not { } cooking) return;
                    if (variant == 1) util_showGlow(cooking);
                    else util_showHand(cooking, 7);
                    return;
                case ScreenType.CAMP_UPPER when active == ScreenType.CAMP_LOWER:
                    if (services.screen(ScreenType.CAMP_LOWER)?.getGUIElement("campButton") is not { } campButton) return;
                    if (variant == 1) util_showGlow(campButton);
                    else util_showHand(campButton, 7);
                    return;
                default:
                    if (screenId == null || services.bottomMenuButton(screenId) is not { } button) return;
                    if (variant == 1) util_showShake(button);
                    else shadeAndHand(button, 2);
                    return;
            }
        }
        var back = services.screen(active)?.getGUIElement("btn_back");
        if (back == null)
        {
            _isOK = true;
            return;
        }
        if (variant == 1) util_showGlow(back);
        else util_showHand(back, 1);
    }

    private void shadeAndHand(GuiElement element, int digit)
    {
        util_showShade(element);
        util_showHand(_currentShadeElement, digit);
    }

    /// <summary>Points at the storage's back button, lifted onto the shade once.</summary>
    public virtual void util_showBackButton(string screenId)
    {
        if (services.activeScreen() != screenId || services.screen(screenId)?.getGUIElement("btn_back") is not { } back) return;
        if (!_isOKBackButton) util_showShade(back);
        util_showHand(_currentShadeElement, 1);
    }

    /// <summary>Leads to an item's card on a tab of the shop or the storage and points at its button.</summary>
    public virtual void util_showShopItem(int variant, string screenId, string tab, string? id)
    {
        util_showScreen(screenId, variant);
        if (_isOK) return;
        if (services.screen(screenId) is not IScreenBuyItems screen) return;
        if (screen.getActiveTab() != tab)
        {
            if (screen.getTabElement(tab) is { } tabElement)
            {
                util_showGlow(tabElement);
                shadeAndHand(tabElement, 9);
            }
            return;
        }
        if (_runningAction?.type == TutorialAction.VISIT_SHOP_NEW && tab == ShopScreen.TAB_NEWS)
        {
            // the news were reached: the visit is done, its hand and the shade go and the manager does not start it again
            _runningAction.wasShowed = true;
            stop();
            _isOK = true;
            return;
        }
        if (screen.scrollOnItem(id) is not { } card) return;
        GuiElement searched = card;
        if (variant == 2)
        {
            if (!util_showShade(card) || _currentShadeElement == null) return;
            searched = _currentShadeElement;
        }
        if (searched.getChildByName("button", true) is not { } target) return;
        if (variant == 1) util_showGlow(target);
        else util_showHand(target, 1);
    }

    // ---- the hint effects on GUI elements

    /// <summary>Puts the hand on the element, pointing by the numpad digit.</summary>
    protected virtual void startHand(GuiElement element, int digit)
    {
        _hands[element] = digit;
        TutorialUtils.startHand(element, element, null, TutorialUtils.numpadToDir(digit));
    }

    protected virtual void stopHand(GuiElement element)
    {
        _hands.Remove(element);
        TutorialUtils.stopHand(element, element);
    }

    private void stopGlowOrShake(GuiElement element)
    {
        TutorialUtils.stopGlow(element);
        if (_shaking.Remove(element)) TutorialUtils.stopShake(element);
    }

    protected override void dispose_protected()
    {
        stop();
        base.dispose_protected();
    }
}
