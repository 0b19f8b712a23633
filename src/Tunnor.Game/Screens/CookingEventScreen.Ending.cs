/*
 * Takes a cooking game from the stop button to the collected score, and also holds the input lock,
 * the combo table and the motions of flying pictures. Both ways of ending lock input and go
 * through endGameOnce; endGameServerCallback stores and shows the final score, and
 * closeScoreGainedScreen sends the placed ingredients to the sack before stopCooking adds the
 * score. The lock consists of _pickingIngredient and _showingCallToAction, and the game buttons
 * are enabled when both are false. When tweens is null the motions are skipped but their end
 * callbacks still run, so the flow completes.
 */
using Tunnor.Common.CookingEvent;
using Tunnor.Platform.Gui.Layouts;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens;

public partial class CookingEventScreen
{
    // ---- ending

    public virtual void onStopCookingButton()
    {
        if (_showingCallToAction || _pickingIngredient) return;
        toggleConfirmationPopup(true);
    }

    public virtual void toggleConfirmationPopup(bool show)
    {
        if (show)
        {
            find("cooking_map")?.setState("stoppedCooking");
            GameHelper.setTextModel(find("stop_cooking_gained_score"), LocalizationManager.trans("GUI3404") + ": " + _totalCookingScore);
        }
        else
        {
            find("stop_cooking_confirmation_popup")?.setState("default");
            find("coooking_black_bg")?.setState("default");
            find("cooking_map")?.setState("default");
        }
    }

    public virtual void continueCookingFromConfirm() => toggleConfirmationPopup(false);

    public virtual void finishCookingFromConfirm()
    {
        // The lock is taken before the request goes out, so the game buttons are off while the
        // answer is awaited.
        pickingIngredient(true);
        endGameOnce();
    }

    public virtual void onStopCookingAfterDeathButton()
    {
        find("death_screen")?.setState("default");
        pickingIngredient(true);
        endGameOnce();
    }

    // set once a game's end is sent, until the next game starts
    private bool _endSent;

    /// <summary>
    /// Sends the game's end once: a second tap while the first end's answer is on its way would ask the server to end a
    /// game it has closed already, and the refusal would stop the game.
    /// </summary>
    private void endGameOnce()
    {
        if (_endSent) return;
        _endSent = true;
        dataManager?.endCookingGame(_eventId);
    }

    public virtual void endGameServerCallback(int gameScore, int totalScore)
    {
        // Replaces the running total with the score given here; closeScoreGainedScreen later reads
        // it from this field.
        _totalCookingScore = gameScore;
        showScoreGainedPopup(gameScore);
        find("stop_cooking_confirmation_popup")?.setState("default");
    }

    public virtual void showScoreGainedPopup(int score)
    {
        find("cooking_map")?.setState("finishedSoup");
        find("coooking_black_bg")?.setState("finishedSoup");
        string text = "+ " + score;
        if (find("score_gained_final_score") is { } s)
        {
            GameHelper.setTextModel(s, text);
            // Shifts left by half of 27 per digit, while the icon below goes right by half of 29
            // per character, plus sign and space included: a score of 120 gives -40.5 and 72.5.
            s.anchorX = (float)(-0.5 * 27 * score.ToString(System.Globalization.CultureInfo.InvariantCulture).Length);
        }
        if (find("score_gained_final_score_icon") is { } icon) icon.anchorX = (float)(0.5 * 29 * text.Length);
    }

    /// <summary>The finished soup's score is being collected (its button takes one tap).</summary>
    private bool _collectingScore;

    public virtual void closeScoreGainedScreen()
    {
        // the collect button stays up while the ingredients fly back: a second tap must not add the score again
        if (_collectingScore) return;
        _collectingScore = true;
        _prototypeInstance?.setState("collectingMaterials");
        collectIngredientsInMap(_totalCookingScore);
    }

    public virtual void collectIngredientsInMap(int score)
    {
        pickingIngredient(true);
        // Needed besides the picking lock, because a picture's flight can end by releasing that
        // one; this flag keeps the buttons off until stopCooking.
        showingCallToActionBanner(true);
        foreach (var tile in _mapTiles.Where(t => t.getTileIngredient() != null))
        {
            tile.prepareForCollect();
            if (tile.getEndGameMaterialElement() is not { } picture || _prototypeInstance == null || _addIngredientAnimationSack == null) continue;
            // prepareForCollect left world coordinates in the anchors; as a child of the screen
            // the picture needs them relative to the screen's corner.
            picture.anchorX -= _prototypeInstance.worldLeft;
            picture.anchorY -= _prototypeInstance.worldTop;
            _prototypeInstance.addChild(picture);
            picture.visible = true;
            showTileScoreAnimation(picture, _addIngredientAnimationSack.worldLeft - _prototypeInstance.worldLeft, _addIngredientAnimationSack.worldTop - _prototypeInstance.worldTop, 1, null);
        }
        _assetWrapper?.loadAssets();
        // A flight takes 1 for the rise and 0.5 for the glide, so a delay of 1.7 lets the pictures
        // arrive before the map is hidden.
        if (tweens == null) stopCooking(score);
        else tweens.Delay(1.7, () => stopCooking(score));
    }

    public virtual void stopCooking(int score)
    {
        // The delay may run out after the screen has been disposed, when its elements must no
        // longer be used.
        if (isDisposed) return;
        _collectingScore = false;
        hideCookingMap();
        collectCookingScore(score);
        showingCallToActionBanner(false);
        pickingIngredient(false);
        _prototypeInstance?.setState("default");
        rewardsTabClick_handler();
    }

    public virtual void hideCookingMap()
    {
        if (find("cooking_map") is not { } map) return;
        map.setState("default");
        map.visible = false;
    }

    public virtual void collectCookingScore(int score)
    {
        // Adds the score passed in, not the field, which is then cleared so that the total starts
        // from 0 again.
        _cookingEventManager?.addScore(score);
        _totalCookingScore = 0;
    }

    // ---- input lock and the combo table

    public virtual void pickingIngredient(bool value)
    {
        _pickingIngredient = value;
        refreshCookingGameButtons();
        if (!value && find("add_ingedient_button_text") is { } t && getTextLabel(t) is { } l) l.setText(LocalizationManager.transToUpperCase("GUI3434"));
    }

    public virtual void showingCallToActionBanner(bool value)
    {
        _showingCallToAction = value;
        refreshCookingGameButtons();
    }

    public virtual void refreshCookingGameButtons()
    {
        bool on = !_showingCallToAction && !_pickingIngredient;
        _addIngredientButton?.setEnabledWithGrayscale(on);
        _finishSoupButton?.setEnabledWithGrayscale(on);
    }

    /// <summary>
    /// Gives the highest limit among items of type INGREDIENT, or 0 when there are none, which
    /// leaves the combo table empty.
    /// </summary>
    public virtual int getMaxIngredientsOfOneKind() =>
        (_cookingEventManager?.getCookingEventItems() ?? new List<CookingEventItemDef>()).Where(i => i.getIngredientType() == CookingEventItemType.INGREDIENT)
            .Select(i => i.getLimit()).DefaultIfEmpty(0).Max();

    /// <summary>
    /// The first ingredient in the list sets the coefficient for the whole table. Its fraction is
    /// cut off, so 2.9 counts as 2, and 1 is used when there is no ingredient.
    /// </summary>
    public virtual int getIngredientComboCoefficient() =>
        (_cookingEventManager?.getCookingEventItems() ?? new List<CookingEventItemDef>()).FirstOrDefault(i => i.getIngredientType() == CookingEventItemType.INGREDIENT) is { } first
            ? (int)Math.Truncate(first.getCoefficient()) : 1;

    /// <summary>The combo rows: row i holds i + 1 icons worth k^i × step.</summary>
    public static List<int> comboPoints(int max, int coefficient, int step) =>
        Enumerable.Range(0, Math.Max(0, max)).Select(i => CookingRules.drawScore(step, coefficient, i + 1)).ToList();

    public virtual void setupGameMapComboInfoPanel()
    {
        if (find("combos_wrapper") is not { } wrapper) return;
        // Old rows go first, so the panel can be set up again without doubling them.
        wrapper.disposeChildren();
        var points = comboPoints(getMaxIngredientsOfOneKind(), getIngredientComboCoefficient(), _cookingEventManager?.getActiveCookingEvent()?.getGameStepRewardScore() ?? 0);
        for (int i = 0; i < points.Count; i++)
        {
            if (element(comboHolderElementXML) is not { } row) continue;
            if (row.getChildByName("combo_ingredient_holder", true) is { } holder)
            {
                // The negative gap makes neighbouring icons overlap by 40.
                holder.layout = new GuiHorizontalLayout { gap = -40 };
                for (int k = 0; k <= i; k++)
                    if (element(comboIconXML) is { } icon) holder.addChild(icon);
            }
            GameHelper.setTextModel(row.getChildByName("combo_points", true), points[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
            wrapper.addChild(row);
        }
    }

    // ---- motions

    public virtual void fadeAnimation(GuiElement? element, double alpha)
    {
        if (element == null) return;
        if (tweens == null) element.alpha = (float)alpha;
        else tweens.Tween(element).Step(1).Ease(Eases.QuadOut).To("alpha", alpha);
    }

    /// <summary>
    /// Moves the element by -30 on anchorY, then lets addTileScoreAnimation carry it to x and y,
    /// which are anchors in its parent's coordinates. The element is disposed at the end, so a
    /// caller must not use it afterwards.
    /// </summary>
    public virtual void showTileScoreAnimation(GuiElement element, double x, double y, double endAlpha, Action? end)
    {
        if (tweens == null)
        {
            addTileScoreAnimation(element, x, y, endAlpha, end);
            return;
        }
        tweens.Tween(element).Step(1).Ease(Eases.QuadOut).By("anchorY", -30).Sequence.OnComplete(new Action(() => addTileScoreAnimation(element, x, y, endAlpha, end)));
    }

    public virtual void addTileScoreAnimation(GuiElement element, double x, double y, double endAlpha, Action? end)
    {
        void done()
        {
            element.dispose();
            // After a death token the picking lock stays on. Otherwise it is released before end
            // runs, so the callback can take it again.
            if (!isDeathToken(_lastPickedIngredient)) pickingIngredient(false);
            end?.Invoke();
        }
        if (tweens == null)
        {
            done();
            return;
        }
        tweens.Tween(element).Step(0.5).Ease(Eases.QuadOut).To("anchorX", x).To("anchorY", y).To("alpha", endAlpha).Sequence.OnComplete(new Action(done));
    }

    public virtual void prepareDeathTokenAnimation(GuiElement? from, GuiElement? to, Action end)
    {
        if (from == null || to == null || _prototypeInstance == null || element(deathTokenAnimationElementXML) is not { } token)
        {
            // With nothing to animate, end still runs at once, so the caller's flow goes on.
            end();
            return;
        }
        _prototypeInstance.addChild(token);
        // Starts from the source's position relative to the screen, plus half its width: with
        // world left 300, screen left 100 and width 80, anchorX is 240. The target below is offset
        // by half the token's own size instead.
        token.anchorX = from.worldLeft - _prototypeInstance.worldLeft + from.preferredWidth * 0.5f;
        token.anchorY = from.worldTop - _prototypeInstance.worldTop - from.preferredHeight * 0.5f;
        showTileScoreAnimation(token, to.worldLeft - _prototypeInstance.worldLeft + token.preferredWidth * 0.5, to.worldTop - _prototypeInstance.worldTop - token.preferredHeight * 0.5, 1, end);
    }
}
