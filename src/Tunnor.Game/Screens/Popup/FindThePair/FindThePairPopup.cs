using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.FindThePair;
using Tunnor.Game.Inventory;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Tweens;
using Tunnor.Common.Tasks.Answers;

namespace Tunnor.Game.Screens.Popup.FindThePair;

/// <summary>
/// The find-the-pair board: the face-down cards of the player's board, turned one at a time (free or for gems), the
/// server telling which card lies where; a completed pair opens the claim screen. A countdown shows the week's time;
/// the popup closes when the week ends. A second page lists the board's rewards (see the reward page).
///
/// Locks: while a hint is shown, and from a turn's tap (or its purchase) to the end of its cover fade, card taps,
/// the info button and closing are ignored. A turn the server does not resolve (a failure, no card, a card not on
/// the board) unlocks the board and gives back the turn's gems.
/// </summary>
public partial class FindThePairPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "FindThePairPopup";
    public const string VIEW = "assets/popups/find_the_pair_popup_prototype.xml";
    public const string CARD_VIEW = "assets/popups/find_the_pair_popup_card_prototype.xml";
    public const string CONTEXT = "FindThePairPopup";
    public const double COVER_FADE_SECONDS = 0.75;

    private bool _showingCallToAction;
    private bool _revealingOtherCard;
    private int NUM_OF_COLUMNS;
    private int NUM_OF_ROWS;
    private int NUM_OF_CARDS;
    private FindThePairManager? _findThePairManager;
    private SortedDictionary<int, FindThePairCard>? _findThePairCards;
    private List<GuiElement> _findThePairInfoCards = new();
    private int _revealedCards;
    private int _nextRevealPrice;
    private int _paidTurnPrice;
    private GuiElement? _callToActionScreen;
    private GuiElement? _claimRewardScreen;
    private GuiElement? _bottomTextHolder;
    private GuiElement? _timerText;
    private readonly List<Button> _buttons = new();
    private readonly Random _glints = new();

    public FindThePairManager? manager { get; set; }
    public InventoryManager? inventory { get; set; }
    public DataManager? dataManager { get; set; }
    public LoadersManager? loaders { get; set; }

    /// <summary>Sends a turn: body, success and failure handlers; the server action unless a test gives another.</summary>
    public Action<JsonNode, Action<JsonObject>, Action<string, JsonObject?>>? reveal { get; set; }

    /// <summary>Asks to confirm a gem spending (requirements, confirm, cancel); the core's unless given.</summary>
    public Action<List<ItemDef>, Action, Action>? confirmGems { get; set; }

    public Action? showGemScreen { get; set; }

    public bool isShowingCallToAction => _showingCallToAction;
    public bool isRevealingOtherCard => _revealingOtherCard;
    public int revealedCards => _revealedCards;
    public IReadOnlyList<GuiElement> infoCards => _findThePairInfoCards;

    public override string? getViewResourceId() => Assets.Embedded.EmbeddedData.instance.hasResource(VIEW) ? VIEW : null;

    /// <summary>An element of a packaged prototype; none when the package does not hold it (the code-built one serves).</summary>
    private GuiElement? packaged(string id) =>
        Assets.Embedded.EmbeddedData.instance.hasResource(id) ? _assetWrapper?.createGUIElement(id) : null;

    public static object? sampleSceneData() => new Dictionary<string, object?>();

    private GuiElement? find(string name) => _prototypeInstance?.getChildByName(name, true);

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = PROTOTYPE_NAME;
        inventory ??= p_core?.getInventoryManager() as InventoryManager;
        dataManager ??= p_core?.getDataManager() as DataManager;
        loaders ??= p_core?.getLoadersManager();
        reveal ??= (body, ok, fail) => _ = new FindThePairRevealCardAction(p_core is { } core ? FindThePairServices.of(core) : null, body, ok, fail);
        confirmGems ??= (requirements, ok, cancel) =>
        {
            if (p_core == null) ok();
            else p_core.checkGemsConfirmation(requirements, _ => ok(), null, cancel);
        };
        showGemScreen ??= () => p_core?.showGemScreen();
        if (_prototypeInstance == null) setView(FindThePairPopupView.build());
    }

    public override void show()
    {
        base.show();
        setCorrectZoom();
        fitToWindow();
        _core?.resolutionChanged.add(onResolutionChanged);
        _callToActionScreen = find("call_to_action_screen");
        _claimRewardScreen = find("claim_reward_screen");
        _bottomTextHolder = find("bottom_panel_label");
        _timerText = find("time_text");
        _findThePairManager = manager ??= _core?.getGameManagers()?.getFindThePairManager();
        bind("btn_info", showInfo);
        bind("btn_return", showPlayboard);
        bind("btn_close", onClose);
        showPlayboard();
        setupPlayboardData();
        createCardElements();
        setupInfoPanel();
        setupTextLabels();
        refreshRevealPrice();
        checkForUnclaimedReward();
        if (_findThePairManager?.canShowTutorialCallToAction() == true) showCallToActionText(LocalizationManager.trans("GUI3339"), 3, 0);
        _assetWrapper?.loadAssets();
    }

    private void bind(string name, Action action)
    {
        if (find(name) is { } e) _buttons.Add(Button.create(e, action, _core));
    }

    /// <summary>The popup camera a little below the interface's zoom; on a narrow screen, small enough for the body.</summary>
    public virtual void setCorrectZoom()
    {
        if (_core?.getPopupCamera() is not { } popup || _core.getUiCamera() is not { } ui) return;
        popup.setZoom(ui.getZoom() - 0.05, false);
        if (find(POPUP_BODY) is not { } body)
        {
            TunnorError.info("'popup_body' element not found");
            return;
        }
        var vp = ui.getViewport();
        if (vp == null) return;
        double width = vp.ScreenRight - vp.ScreenLeft, height = vp.ScreenBottom - vp.ScreenTop;
        if (height <= 0) return;
        double a = width / height;
        if (a > 1.5) return;
        double k = a - Screen.getRatioConverstion() + 0.75;
        double w = body.preferredWidth * k, h = body.preferredHeight * k;
        // the body's fit is a scale of the interface's: the interface's zoom times it
        if (w > 0 && h > 0 && (w >= width || h >= height)) popup.setZoom(ui.getZoom() * Math.Min(width / w, height / h), false);
    }

    /// <summary>The room between the turn's price and its gem.</summary>
    public const float GEM_GAP = 8;

    /// <summary>
    /// The popup camera zooms out below the interface, so the GUI's bounds (the interface's screen) no longer reach the
    /// window's edges: they become what the popup camera shows, and the shade behind the board covers the window.
    /// </summary>
    public virtual void fitToWindow()
    {
        if (_ui is not { HasNode: true } ui || _core?.getPopupCamera() is not { } popup || popup.getNode().Stage?.Host.Screen is not { } screen) return;
        var camera = popup.getContextCamera();
        var r = camera.PixelRect(screen.Width, screen.Height);
        var topLeft = camera.ScreenToWorld(new System.Numerics.Vector2(r.X, r.Y), screen.Width, screen.Height);
        var bottomRight = camera.ScreenToWorld(new System.Numerics.Vector2(r.X + r.Width, r.Y + r.Height), screen.Width, screen.Height);
        if (!ui.Node.TryWorldToLocal(topLeft, out var a) || !ui.Node.TryWorldToLocal(bottomRight, out var b)) return;
        if (!(b.X > a.X) || !(b.Y > a.Y)) return;
        ui.bounds = new Tunnor.Platform.Maths.RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
        if (_prototypeInstance is { name: BLACK_SCREEN } shade)
        {
            // the bounds are the window now: no shift towards the interface's screen edge
            shade.setAnchors(0, 0, 1, 1);
            shade.anchorX = shade.anchorY = 0;
        }
    }

    /// <summary>A resized window: the zoom and the fit are worked out again for the new size.</summary>
    public virtual void onResolutionChanged()
    {
        if (isDisposed()) return;
        setCorrectZoom();
        fitToWindow();
    }

    public virtual void setupPlayboardData()
    {
        NUM_OF_COLUMNS = _findThePairManager?.getPlayboardColumns() ?? 0;
        NUM_OF_ROWS = _findThePairManager?.getPlayboardRows() ?? 0;
        NUM_OF_CARDS = NUM_OF_ROWS * NUM_OF_COLUMNS;
        TunnorError.info("columns: " + NUM_OF_COLUMNS + " | rows: " + NUM_OF_ROWS);
    }

    /// <summary>The board's cards by id, each with its reward for the starting region; made on first use.</summary>
    public virtual SortedDictionary<int, FindThePairCard> getFindThePairCards()
    {
        if (_findThePairCards != null) return _findThePairCards;
        _findThePairCards = new SortedDictionary<int, FindThePairCard>();
        var m = _findThePairManager;
        var cards = m?.getPlayboardCardsLoader();
        foreach (int id in m?.getPlayboardLoader()?.getCards(m.getPlayboardId()) ?? Array.Empty<int>())
            _findThePairCards[id] = new FindThePairCard(id, cards?.getPairWith(id) ?? 0, cards?.getCardReward(id, m!.getStartingRegionId()), this);
        return _findThePairCards;
    }

    public virtual void createCardElements()
    {
        var holder = find("rows_holder");
        if (holder == null || _findThePairManager is not { } m) return;
        holder.disposeChildren();
        _revealedCards = 0;
        var cards = getFindThePairCards();
        for (int r = 0; r < NUM_OF_ROWS; r++)
        {
            var row = createRowGUIElement();
            for (int c = 0; c < NUM_OF_COLUMNS; c++)
            {
                var element = packaged(CARD_VIEW) ?? FindThePairPopupView.card();
                int id = m.getRevealedCard(r, c);
                if (id != 0 && cards.TryGetValue(id, out var card))
                {
                    card.setCardElement(element);
                    card.setPosition(r, c);
                    card.revealCard();
                    FindThePairPopupView.applyCardState(element, "revealed");
                    _revealedCards++;
                    if (cards.TryGetValue(card.getPairCardWithId(), out var pair) && pair.isRevealed() && isPairSettled(card))
                    {
                        setCardClaimed(card);
                        setCardClaimed(pair);
                    }
                }
                else tryHighlightingCard(element);
                element.userData = new Dictionary<string, object?> { ["cardRow"] = r, ["cardColumn"] = c };
                row.addChild(element);
            }
            holder.addChild(row);
        }
        FindThePairPopupView.layRows(holder);
    }

    /// <summary>A found pair is drawn claimed once its reward is no longer waiting in the unclaimed list.</summary>
    private bool isPairSettled(FindThePairCard card)
    {
        var waiting = _findThePairManager?.getUnclaimedCardIds();
        return waiting == null || (!waiting.Contains(card.getDefId()) && !waiting.Contains(card.getPairCardWithId()));
    }

    private static void setCardClaimed(FindThePairCard card)
    {
        if (card.getCardElement() is { } e) FindThePairPopupView.applyCardState(e, "claimed");
    }

    public virtual GuiElement createRowGUIElement() => FindThePairPopupView.row();

    // ---- idle glints

    public virtual void tryHighlightingCard(GuiElement element)
    {
        if (isDisposed() || element.isDisposed || element.currentState == "revealed") return;
        if (_glints.NextDouble() * 10 > 9) highlightCard(element);
        else delayHighlightCard(element);
    }

    public virtual void highlightCard(GuiElement element)
    {
        var glint = element.getChildByName("card_top_highlight", true);
        if (glint == null || tweens is not { } engine) return;
        addTween(engine.Tween(glint).Step(0.5).To("alpha", 0.8, Eases.QuadIn).Step(1).Step(0.5).To("alpha", 0, Eases.QuadOut).Sequence
            .OnComplete((Action)(() => tryHighlightingCard(element))));
    }

    public virtual void delayHighlightCard(GuiElement element)
    {
        if (tweens is { } engine) addTween(engine.Delay(_glints.NextDouble() * 3, () => tryHighlightingCard(element)));
    }

    // ---- price line and labels

    public virtual void setupTextLabels()
    {
        setTitleTextLabel(LocalizationManager.trans("GUI3326"));
        PopupViewKit.setText(_prototypeInstance, "info_text", LocalizationManager.trans("GUI3329"));
        PopupViewKit.setText(_prototypeInstance, "info_text2", LocalizationManager.trans("GUI3332"));
        PopupViewKit.setText(_prototypeInstance, "claim_reward_top_label", LocalizationManager.trans("GUI3335"));
        PopupViewKit.setText(_prototypeInstance, "claim_reward_label", LocalizationManager.trans("GUI3336"));
    }

    public virtual void setTitleTextLabel(string text) => PopupViewKit.setText(_prototypeInstance, "name_text", text.ToUpperInvariant());

    public virtual void refreshRevealPrice() => setNextRevealPrice(_findThePairManager?.getNextCardFlipPrice(_revealedCards) ?? 0);

    public int getNextRevealPrice() => _nextRevealPrice;

    public virtual void setNextRevealPrice(int price)
    {
        _nextRevealPrice = price;
        bool allFound = _revealedCards >= NUM_OF_CARDS;
        _bottomTextHolder?.setState("default");
        bool paid = price != 0;
        PopupViewKit.setVisible(_bottomTextHolder, "price_label_gem", paid);
        PopupViewKit.setVisible(_bottomTextHolder, "gem_icon", paid);
        PopupViewKit.setVisible(_bottomTextHolder, "price_label", !paid);
        if (paid)
        {
            string text = (LocalizationManager.trans("GUI3330") + " " + price.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToUpperInvariant();
            var label = _bottomTextHolder?.getChildByName("price_label_gem", true);
            if (label != null)
            {
                label.model = text;
                label.preferredWidth = 22 * text.Length;
            }
            if (label != null && _bottomTextHolder?.getChildByName("gem_icon", true) is { } gem) PopupViewKit.besideCentred(label, gem, GEM_GAP);
        }
        else
        {
            _bottomTextHolder?.setState("freeOrCompleted");
            PopupViewKit.setText(_bottomTextHolder, "price_label", LocalizationManager.trans(allFound ? "GUI0072" : "GUI3338").ToUpperInvariant());
        }
    }
}
