using Tunnor.Game.Backend;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens;

/// <summary>
/// When the journal's cards are bound again: each frame compares what the last binding was made from (the list's
/// scroll, the selection, the tables and managers, the language, and per card its visibility, its parts, its badge,
/// its story's seconds left and its pictures) and binds the cards only once one of them moved.
/// </summary>
public partial class QuestScreen
{
    private SlideController? _boundSlide;
    private float _boundScroll;
    private int _boundSelected, _boundFake;
    private GuiElement? _boundSelectedElement;
    private object? _boundTable, _boundStories, _boundQuestManager, _boundStoriesManager;
    private string? _boundLang;
    private bool[] _boundVisible = Array.Empty<bool>();

    /// <summary>Whether anything the visible cards show moved since they were last bound.</summary>
    private bool cardsOutOfDate()
    {
        if (!ReferenceEquals(_boundSlide, _slideQuests) || _boundSelected != _selectedQuestId || _boundFake != _fakeQuestId
            || !ReferenceEquals(_boundSelectedElement, _selectedElement) || (_questList?.anchorY ?? 0) != _boundScroll
            || !ReferenceEquals(_boundTable, questsTable) || !ReferenceEquals(_boundStories, _core?.getLoadersManager()?.getStoriesLoader())
            || !ReferenceEquals(_boundStoriesManager, _core?.getStoriesManager()) || !ReferenceEquals(_boundLang, LocalizationManager.getLang()))
            return true;
        var qm = questManager;
        if (!ReferenceEquals(_boundQuestManager, qm)) return true;
        var elements = _elements;
        if (elements == null || elements.Count != _boundVisible.Length) return true;
        for (int i = 0; i < elements.Count; i++)
            if (elements[i].visible != _boundVisible[i]) return true;
        foreach (var card in _cardBindings.Values)
            if (card.element is { visible: true } && cardOutOfDate(card, qm)) return true;
        return false;
    }

    private bool cardOutOfDate(CardBinding card, Quests.QuestManager? qm)
    {
        var e = card.element!;
        if (card.shape != e.ShapeCount || card.boundNotify != (!card.boundFake && qm?.isQuestNotify(card.questId) == true)) return true;
        if (!ReferenceEquals(card.imageSkin, card.image?.skin) || !ReferenceEquals(card.imageAsset, (card.image?.skin as Assets.Skins.AssetSkin)?.getAsset())
            || !ReferenceEquals(card.iconSkin, card.icon?.skin) || !ReferenceEquals(card.iconAsset, (card.icon?.skin as Assets.Skins.AssetSkin)?.getAsset())
            || !ReferenceEquals(card.borderSkin, card.border?.skin) || !ReferenceEquals(card.signSkin, card.sign?.skin))
            return true;
        if (card.boundFake || card.eventId < 1) return false;
        return storyRemainingTime(card.eventId) != card.boundRemaining || !ReferenceEquals(card.boundCountdownText, card.countdown?.model);
    }

    /// <summary>Keeps what the binding just made was made from.</summary>
    private void rememberBinding()
    {
        _boundSlide = _slideQuests;
        _boundSelected = _selectedQuestId;
        _boundFake = _fakeQuestId;
        _boundSelectedElement = _selectedElement;
        _boundScroll = _questList?.anchorY ?? 0;
        _boundTable = questsTable;
        _boundStories = _core?.getLoadersManager()?.getStoriesLoader();
        _boundStoriesManager = _core?.getStoriesManager();
        _boundLang = LocalizationManager.getLang();
        _boundQuestManager = questManager;
        var elements = _elements ?? new List<GuiElement>();
        if (_boundVisible.Length != elements.Count) _boundVisible = new bool[elements.Count];
        for (int i = 0; i < elements.Count; i++) _boundVisible[i] = elements[i].visible;
    }
}
