/*
 * Holds the state of one card and passes drawing on to the popup that owns the board. The element
 * and the reward may arrive in either order: each setter calls setupAsset, which draws once both
 * are present. Position and face-up state are plain records that trigger no drawing of the reward.
 */
using Tunnor.Game.Structs;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.FindThePair;

/// <summary>One card of the board: its id, its pair, its place once laid (−1 before), whether it is face up, its element and its reward.</summary>
public class FindThePairCard
{
    private readonly int _defId;
    private int _row = -1;
    private int _column = -1;
    private readonly int _pairCardWithId;
    private bool _isRevealed;
    private readonly FindThePairPopup? _findThePairPopup;
    private GuiElement? _cardElement;
    private FindThePairCardReward? _reward;

    /// <summary>
    /// Draws nothing, as there is no element yet; a reward given here appears once setCardElement
    /// is called.
    /// </summary>
    public FindThePairCard(int defId, int pairCardWithId, FindThePairCardReward? reward, FindThePairPopup? popup)
    {
        _defId = defId;
        _pairCardWithId = pairCardWithId;
        _reward = reward;
        _findThePairPopup = popup;
    }

    /// <summary>Draws the reward on the element: picture, amount or building value, region badge.</summary>
    public virtual void setupAsset()
    {
        if (_cardElement != null && _reward != null) _findThePairPopup?.drawReward(_cardElement, _reward, true);
    }

    public virtual void setupRegionBadge()
    {
        // The state name is built from the region id, so region 3 selects "region3".
        if (_cardElement?.getChildByName("region_badge_holder", true) is { } badge && _reward != null) badge.setState("region" + _reward.getRegionId());
    }

    public int getDefId() => _defId;
    public int getRow() => _row;
    public int getColumn() => _column;
    public int getPairCardWithId() => _pairCardWithId;
    public GuiElement? getCardElement() => _cardElement;

    public virtual void setCardElement(GuiElement? element)
    {
        _cardElement = element;
        setupAsset();
    }

    public virtual void setReward(FindThePairCardReward? reward)
    {
        _reward = reward;
        setupAsset();
    }

    public FindThePairCardReward? getReward() => _reward;

    public virtual void setPosition(int row, int column)
    {
        _row = row;
        _column = column;
    }

    public bool isRevealed() => _isRevealed;

    /// <summary>
    /// One-way: no method here turns the card back. The element must already be set for its state
    /// to change, because setCardElement does not apply "revealed" later.
    /// </summary>
    public virtual void revealCard()
    {
        _isRevealed = true;
        _cardElement?.setState("revealed");
    }
}
