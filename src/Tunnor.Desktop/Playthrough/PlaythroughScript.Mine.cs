using System.Numerics;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Mine;
using Tunnor.Game.Screens.Popup.Quest;
using Tunnor.Game.Tutorial;

namespace Tunnor.Desktop.Playthrough;

// The mine: choosing the next cell as a player would (the nearest undug cell next to the ground the hero can
// walk), tapping it, and waiting for the dig or for the popup that answers it.
public sealed partial class PlaythroughScript
{
    private MineScreen? mineScreen => (core?.getScreenManager() as ScreenManager)?.currentMainScreen as MineScreen;

    private AbstractPopup? popup => (core?.getPopupManager() as PopupManager)?.currentPopup;

    private int energy => (core?.getInventoryManager() as InventoryManager)?.getCurrentStamina() ?? 0;

    /// <summary>The window point at the centre of a cell of the shown floor.</summary>
    private Vector2 CellPoint(MineTile cell)
    {
        var host = mineScreen?.mineRenderer?.rendererHost ?? throw new PlaythroughFailedException("no mine floor on screen");
        var (w, h) = host.stageSize;
        var view = host.normalizedView;
        var camera = host.cameraCentre;
        double zoom = host.zoom;
        int vx = (int)(w * view.x), vy = (int)(h * (1 - view.y) - h * view.height), vw = (int)(w * view.width), vh = (int)(h * view.height);
        double x = vx + vw / 2.0 - camera.x * zoom + (cell.mineX + 0.5) * zoom * MineRenderer.TILE_SIZE;
        double y = vy + vh / 2.0 - camera.y * zoom + (cell.mineY + 0.5) * zoom * MineRenderer.TILE_SIZE;
        if (x < 0 || y < 0 || x >= w || y >= h) throw new PlaythroughFailedException($"cell {cell.mineX},{cell.mineY} is off screen at {x:0},{y:0}");
        var back = MineRenderer.touchToCell(x, y, host.stageSize, view, camera, zoom);
        if (back != (cell.mineX, cell.mineY)) throw new PlaythroughFailedException($"a tap at {x:0},{y:0} meets cell {back} instead of {cell.mineX},{cell.mineY}");
        return new Vector2((float)x, (float)y);
    }

    /// <summary>Taps a cell the energy pays for and waits until it is dug and the hero stands again.</summary>
    private IEnumerable<PlayWait> DigCell(MineTile cell)
    {
        foreach (var w in TapAt(CellPoint(cell))) yield return w;
        yield return PlayWait.For($"cell {cell.mineX},{cell.mineY} dug", () => !cell.isBreakable(), 1200, FloorText);
        yield return PlayWait.For("the hero standing", () => heroStands, 600);
    }

    private bool heroStands => mineScreen?.hero?.state is "idle" or "idle_special" or "" or null;

    /// <summary>Whether a tap on the cell reaches the floor (not the menus over it).</summary>
    private bool Tappable(MineTile cell)
    {
        try { return _gui.CoveringElement(CellPoint(cell)) == null; }
        catch (PlaythroughFailedException) { return false; }
    }

    /// <summary>
    /// The undug cell a player digs next: visible, breakable, beside ground the hero reaches, nearest first (only those the
    /// energy pays for when asked). A cell an NPC stands on is no dig: a tap there talks to the NPC.
    /// </summary>
    private MineTile? NextCell(bool affordable = false)
    {
        var floor = mineScreen?.mineLoader;
        var hero = mineScreen?.hero;
        if (floor == null || hero == null) return null;
        int width = floor.getMineWidth(), height = floor.getMineHeight();
        var distance = new Dictionary<(int, int), int> { [(hero.column, hero.row)] = 0 };
        var open = new Queue<(int X, int Y)>();
        open.Enqueue((hero.column, hero.row));
        MineTile? best = null;
        int bestDistance = int.MaxValue;
        var steps = new[] { (0, -1), (-1, 0), (1, 0), (0, 1) };
        while (open.Count > 0)
        {
            var (x, y) = open.Dequeue();
            int d = distance[(x, y)];
            foreach (var (dx, dy) in steps)
            {
                var next = floor.getTileAt(x + dx, y + dy);
                if (next == null || distance.ContainsKey((next.mineX, next.mineY))) continue;
                if (next.isWalkable())
                {
                    distance[(next.mineX, next.mineY)] = d + 1;
                    open.Enqueue((next.mineX, next.mineY));
                }
                else if (next.visible && next.isBreakable() && !next.isNpc() && d + 1 < bestDistance && (!affordable || next.getStaminaCost() <= energy) && Tappable(next))
                {
                    best = next;
                    bestDistance = d + 1;
                }
            }
        }
        return best;
    }

    /// <summary>The floor as text: hero H, an NPC n, walkable '.', breakable visible digits (cost), hidden '#', other 'x'.</summary>
    private string FloorText()
    {
        var floor = mineScreen?.mineLoader;
        var hero = mineScreen?.hero;
        if (floor == null || hero == null) return "no floor";
        var sb = new System.Text.StringBuilder($"hero at {hero.column},{hero.row} (floor says {floor.getMineData().curColumn},{floor.getMineData().curRow}; mine {floor.getMineId()} floor {floor.getFloorId()}), energy {energy}, level {(core?.getInventoryManager() as InventoryManager)?.getLevel()} exp {(core?.getInventoryManager() as InventoryManager)?.getCurrentXp()}, popups {string.Join(",", ((core?.getPopupManager() as PopupManager)?.dialogStack ?? Array.Empty<AbstractPopup>()).Select(p => p.GetType().Name))}, hero state {hero.state}\n");
        for (int y = 0; y < floor.getMineHeight(); y++)
        {
            for (int x = 0; x < floor.getMineWidth(); x++)
            {
                var c = floor.getTileAt(x, y)!;
                sb.Append(x == hero.column && y == hero.row ? 'H' : c.visible && c.isNpc() ? 'n' : c.isWalkable() ? '.' : !c.visible ? '#' : c.isBreakable() ? (char)('0' + Math.Min(9, c.getStaminaCost())) : 'x');
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Closes the quest popups that a dig brought (a new step, a finished quest): the dialog with its OK button (the
    /// first press only hurries the speaker's text), the finished popup with its claim button, a hint and a pack offer
    /// through their backdrop.
    /// </summary>
    private IEnumerable<PlayWait> CloseQuestPopups()
    {
        for (int i = 0; i < 10 && popup is QuestPopup or QuestFinishedPopup or SpeakerHintPopup or Tunnor.Game.Screens.Popup.Payments.PacksPopup; i++)
        {
            var open = popup;
            if (open is QuestPopup) _questPopups++;
            if (open is SpeakerHintPopup) _hintPopups++;
            // the dialog closes by its OK button, the finished popup by its claim, a hint by its backdrop
            string? button = open is QuestPopup ? "btn_ok" : open is QuestFinishedPopup ? "btn_claim" : null;
            // the popup takes no input for its first second: a player taps again
            for (int t = 0; t < 8 && popup == open; t++)
            {
                foreach (var w in button == null ? TapCorner(AbstractPopup.BLACK_SCREEN) : Tap(button)) yield return w;
                yield return PlayWait.Frame(30);
            }
            if (popup == open) throw new PlaythroughFailedException("the " + open!.GetType().Name + " does not close");
        }
    }

    private int _questPopups;

    /// <summary>The tutorial's hint popups answered on the way.</summary>
    private int _hintPopups;

    /// <summary>The mine finished popup is shown or waits in the popup queue (behind a quest popup).</summary>
    private bool mineFinishedQueued => popup is MineFinishedPopup
        || ((core?.getPopupManager() as PopupManager)?.dialogStack ?? Array.Empty<AbstractPopup>()).Any(p => p is MineFinishedPopup);

    /// <summary>Claims the level-up popup when one has opened (a dig can level the hero up); quest popups are closed first.</summary>
    private IEnumerable<PlayWait> ClaimLevelUps()
    {
        foreach (var w in CloseQuestPopups()) yield return w;
        for (int i = 0; i < 10; i++)
        {
            if (popup is not LevelupPopup) yield break;
            yield return PlayWait.For("the level-up popup's claim button", () => _gui.IsShown("btn_claim") || popup is not LevelupPopup, 600);
            if (popup is not LevelupPopup) yield break;
            _levelUps++;
            foreach (var w in Tap("btn_claim")) yield return w;
            yield return PlayWait.Frame(30);
        }
        if (popup is LevelupPopup) throw new PlaythroughFailedException("the level-up popup does not close");
    }

    private int _levelUps;

    /// <summary>The exit of the shown floor, or null.</summary>
    private MineTile? ExitCell()
    {
        var floor = mineScreen?.mineLoader;
        if (floor == null) return null;
        for (int y = 0; y < floor.getMineHeight(); y++)
            for (int x = 0; x < floor.getMineWidth(); x++)
                if (floor.getTileAt(x, y) is { miscType: "X" } c && c.miscId != 0) return c;
        return null;
    }

    /// <summary>The undug cell beside reachable ground that brings the hero nearest to the target.</summary>
    private MineTile? CellToward(MineTile target)
    {
        var floor = mineScreen?.mineLoader;
        var hero = mineScreen?.hero;
        if (floor == null || hero == null) return null;
        var seen = new HashSet<(int, int)> { (hero.column, hero.row) };
        var open = new Queue<(int X, int Y)>();
        open.Enqueue((hero.column, hero.row));
        MineTile? best = null;
        int bestScore = int.MaxValue;
        while (open.Count > 0)
        {
            var (x, y) = open.Dequeue();
            foreach (var (dx, dy) in new[] { (0, -1), (-1, 0), (1, 0), (0, 1) })
            {
                var next = floor.getTileAt(x + dx, y + dy);
                if (next == null || !seen.Add((next.mineX, next.mineY))) continue;
                if (next.isWalkable()) open.Enqueue((next.mineX, next.mineY));
                else if (next.visible && next.isBreakable() && !next.isNpc() && Tappable(next))
                {
                    int score = Math.Abs(next.mineX - target.mineX) + Math.Abs(next.mineY - target.mineY);
                    if (score < bestScore) { best = next; bestScore = score; }
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Digs the nearest cells the energy pays for until the mine is cleared and its finished popup opens, then claims
    /// the rewards.
    /// </summary>
    /// <summary>The amounts of the popup's reward cards whose picture is not drawn.</summary>
    private static List<string> RewardsWithoutPicture(AbstractPopup p) => p.rewardElements
        .Where(card => card.getChildByName("rewardImage", true)?.skin is not Tunnor.Platform.Gui.Skins.GuiTextureSkin { texture: { } t } skin
            || skin is Tunnor.Game.Assets.Skins.AssetSkin { isLoading: true } || t.Id == "loading_big")
        .Select(card => card.getChildByName("rewardAmount", true)?.model ?? "?").ToList();

    /// <summary>Whether the energy falls short of the digs the shown mine still needs to be finished, each at the cell's price.</summary>
    private bool ShortOfEnergy(MineTile cell) =>
        mineScreen?.mineLoader is { } floor && energy < (floor.getProgressMax() - floor.getProgress(false)) * cell.getStaminaCost();

    private IEnumerable<PlayWait> DigUntilTheMineIsFinished()
    {
        for (int i = 0; i < 120 && !mineFinishedQueued; i++)
        {
            foreach (var w in ClaimLevelUps()) yield return w;
            if (mineFinishedQueued) break;
            if (popup is NoenergyPopup) throw new PlaythroughFailedException("the energy ran out before the mine was finished; " + FloorText());
            // a player digs the nearest cell the energy pays for; one whose energy would not pay for the digs the mine
            // still needs at that cell's price (a doubled tap may have dug on its own) digs the cheapest cells first
            var nearest = NextCell(affordable: true);
            var cell = (nearest != null && ShortOfEnergy(nearest) ? CheapestCell() : null) ?? nearest ?? NextCell()
                ?? throw new PlaythroughFailedException("no cell left to dig and the mine is not finished; " + FloorText());
            bool enough = energy >= cell.getStaminaCost();
            foreach (var w in TapAt(CellPoint(cell))) yield return w;
            if (!enough)
            {
                yield return PlayWait.For("the no-energy popup", () => popup is NoenergyPopup, 900, FloorText);
                continue;
            }
            yield return PlayWait.For($"cell {cell.mineX},{cell.mineY} dug", () => !cell.isBreakable(), 1200, FloorText);
            yield return PlayWait.For("the hero standing or the mine finished", () => popup is MineFinishedPopup
                || heroStands, 600);
            yield return PlayWait.Frame(20);
        }
        // the finished quest's popup may stand in front of it
        for (int k = 0; k < 5 && popup is not MineFinishedPopup; k++)
        {
            yield return PlayWait.For("the mine finished popup", () => popup is MineFinishedPopup or QuestPopup or QuestFinishedPopup, 900, FloorText);
            foreach (var w in CloseQuestPopups()) yield return w;
        }
        yield return PlayWait.For("the mine finished popup", () => popup is MineFinishedPopup && _gui.IsShown("btn_ok"), 900, FloorText);
        // every reward shows its picture beside its amount
        yield return PlayWait.For("the rewards' pictures", () => popup is MineFinishedPopup p && p.rewardElements.Count > 0 && RewardsWithoutPicture(p).Count == 0, 600,
            () => popup is AbstractPopup p ? "rewards without a picture: " + string.Join(", ", RewardsWithoutPicture(p)) : "no popup");
        // the popup takes no input for its first second: a player taps again
        for (int i = 0; i < 5 && popup is MineFinishedPopup; i++)
        {
            foreach (var w in Tap("btn_ok")) yield return w;
            yield return PlayWait.Frame(30);
        }
        yield return PlayWait.For("the mine finished popup closed", () => popup is not MineFinishedPopup
            && (core?.getPopupManager()?.isVisiblePopup() != true || popup is QuestPopup or QuestFinishedPopup), 900, FloorText);
        foreach (var w in ClaimLevelUps()) yield return w;
    }

    /// <summary>Digs toward the floor's exit until the hero levels up (the level-up popup is claimed on the way).</summary>
    private IEnumerable<PlayWait> DigUntilLevelUp()
    {
        int before = _levelUps;
        var exit = ExitCell() ?? throw new PlaythroughFailedException("the floor has no exit");
        foreach (var w in DigToward(exit, () => _levelUps > before)) yield return w;
        // then the nearest cells, while the energy lasts
        for (int i = 0; i < 30 && _levelUps == before; i++)
        {
            var cell = NextCell();
            if (cell == null || energy < cell.getStaminaCost()) break;
            foreach (var w in DigCell(cell)) yield return w;
            yield return PlayWait.Frame(30);
            foreach (var w in ClaimLevelUps()) yield return w;
        }
        if (_levelUps == before) throw new PlaythroughFailedException("the hero did not level up; " + FloorText());
    }

    /// <summary>Digs toward a cell until it can be walked to or <paramref name="enough"/> holds.</summary>
    private IEnumerable<PlayWait> DigToward(MineTile target, Func<bool>? enough = null)
    {
        for (int i = 0; i < 60 && !target.isWalkable() && enough?.Invoke() != true; i++)
        {
            // a dig on the way can finish the mine: its popups are answered before the next one
            if (mineFinishedQueued || popup is Tunnor.Game.Screens.Popup.CookingEvent.CookingEventCollectIngredientPopup)
                foreach (var w in AnswerTheMinesEnd()) yield return w;
            foreach (var w in ClaimLevelUps()) yield return w;
            if (enough?.Invoke() == true) yield break;
            var cell = CellToward(target) ?? throw new PlaythroughFailedException("no way toward the exit; " + FloorText());
            if (energy < cell.getStaminaCost()) throw new PlaythroughFailedException($"too little energy ({energy}) to dig toward the exit; " + FloorText());
            foreach (var w in DigCell(cell)) yield return w;
        }
        // the last dig can have finished the mine
        yield return PlayWait.Frame(20);
        if (mineFinishedQueued || popup is Tunnor.Game.Screens.Popup.CookingEvent.CookingEventCollectIngredientPopup)
            foreach (var w in AnswerTheMinesEnd()) yield return w;
        foreach (var w in ClaimLevelUps()) yield return w;
    }

    /// <summary>Digs a way to the floor's exit and steps on it; the next floor is shown.</summary>
    private IEnumerable<PlayWait> DigToTheExitAndGoDown()
    {
        var floor = mineScreen?.mineLoader ?? throw new PlaythroughFailedException("no mine floor on screen");
        int floorId = floor.getFloorId();
        var exit = ExitCell() ?? throw new PlaythroughFailedException($"floor {floorId} has no exit");
        foreach (var w in DigToward(exit)) yield return w;
        if (!exit.isWalkable()) throw new PlaythroughFailedException("the exit was not reached; " + FloorText());
        foreach (var w in TapAt(CellPoint(exit))) yield return w;
        yield return PlayWait.For($"the floor after floor {floorId}", () => mineScreen?.mineLoader is { } f && f.getFloorId() != floorId
            && mineScreen.hero is { } h && h.column == f.getMineData().curColumn && h.row == f.getMineData().curRow && GameShown(), 2400, FloorText);
        yield return PlayWait.Frame(30);
    }

    /// <summary>Walks onto the exit of the mine's last floor, which leads out of the mine to the upper camp.</summary>
    private IEnumerable<PlayWait> TakeTheLastExitOut()
    {
        var floor = mineScreen?.mineLoader ?? throw new PlaythroughFailedException("no mine floor on screen");
        var exit = ExitCell() ?? throw new PlaythroughFailedException($"floor {floor.getFloorId()} has no exit");
        foreach (var w in DigToward(exit)) yield return w;
        if (!exit.isWalkable()) throw new PlaythroughFailedException("the exit was not reached; " + FloorText());
        _mineWhenLeft ??= MineView();
        // the way out leads to the location's map (the upper camp when the location has no map card)
        bool outside() => activeScreen is "mapScreen" or "campUpperScreen" && GameShown() && core?.isChangingScreen != true && core?.isShowingLoading() != true;
        // a doubled tap of the step before may have sent the hero walking: a player waits for it and taps the exit again
        for (int t = 0; t < 3 && activeScreen == "mineScreen" && !core!.isChangingScreen; t++)
        {
            yield return PlayWait.For("the hero standing", () => heroStands || activeScreen != "mineScreen", 600);
            if (activeScreen != "mineScreen" || core.isChangingScreen) break;
            foreach (var w in TapAt(CellPoint(exit))) yield return w;
            bool leaving() => activeScreen != "mineScreen" || core!.isChangingScreen || core.isShowingLoading();
            for (int f = 0; f < 120 && !leaving() && heroStands; f++) yield return PlayWait.Frame(1);
            for (int f = 0; f < 1200 && !leaving() && !heroStands; f++) yield return PlayWait.Frame(1);
            for (int f = 0; f < 60 && !leaving(); f++) yield return PlayWait.Frame(1);
        }
        yield return PlayWait.For("the map or the upper camp after the last exit", outside, 2400,
            () => (core?.isError == true ? "the error view is up; " : "") + FloorText());
        yield return PlayWait.Frame(30);
        // what finishing the mine won (a kitchen mine's ingredient) comes with the answer, late after a re-send
        foreach (var w in Settle()) yield return w;
        yield return PlayWait.Frame(30);
        foreach (var w in CloseStrayPopups()) yield return w;
        if (activeScreen == "campUpperScreen") yield break;
        // the world map covers the bottom menu: its back button leads to the map shelves, where the menu is
        foreach (var w in Tap("btn_back")) yield return w;
        foreach (var w in UntilShown("mapShelvesScreen")) yield return w;
        foreach (var w in Tap("camp")) yield return w;
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
    }

    /// <summary>Eats the energy kept in storage through the no-energy popup until it closes.</summary>
    private IEnumerable<PlayWait> EatFromStorage()
    {
        int before = energy;
        for (int i = 0; i < 10 && popup is NoenergyPopup; i++)
        {
            foreach (var w in Tap("btn_shop_or_eat")) yield return w;
            yield return PlayWait.Frame(20);
        }
        yield return PlayWait.For("the no-energy popup to close", () => popup is not NoenergyPopup && core?.getPopupManager()?.isVisiblePopup() != true, 600);
        if (energy <= before) throw new PlaythroughFailedException($"eating from storage gave no energy ({before} before, {energy} after)");
        if (activeScreen != "mineScreen") throw new PlaythroughFailedException("the popup left the mine for " + activeScreen);
    }

    /// <summary>Digs the nearest cells until a dig costs more energy than the hero has and the no-energy popup opens.</summary>
    /// <summary>
    /// The tutorial's first hand: once the floor's hint is answered exactly one hand shows, on the floor; over a cycle
    /// of its bob its fingertip comes to rest on the middle of one cell, which the hero can reach (the floor's path
    /// finder finds a way to stand beside it). A tap on that cell digs it, and the hand goes with the dig.
    /// </summary>
    private IEnumerable<PlayWait> TheHandPointsAtACellTheHeroReaches()
    {
        foreach (var w in CloseQuestPopups()) yield return w;
        var container = mineScreen?.mineRenderer?.getTutorialContainer() ?? throw new PlaythroughFailedException("the mine floor has no tutorial container");
        yield return PlayWait.For("a tutorial hand", () => TutorialUtils.shownHandTargets().Count > 0, 600);
        (double x, double y) best = (double.NaN, double.NaN);
        double nearest = double.MaxValue;
        // the bob lasts 0.6 seconds: one and a half of them in frames
        for (int frame = 0; frame < 60; frame++)
        {
            var hands = TutorialUtils.shownHandTargets();
            if (hands.Count != 1) throw new PlaythroughFailedException(hands.Count + " tutorial hands show at once: " + string.Join(", ", hands.Select(t => t.GetType().Name)));
            if (TutorialUtils.getHand(hands[0]) is not Tunnor.Platform.Scene.Node hand || !ReferenceEquals(hand.Parent, container))
                throw new PlaythroughFailedException("the first hand is not on the mine floor");
            var tip = TutorialUtils.fingertipOf(hands[0])!.Value;
            double cx = (Math.Floor(tip.x / MineRenderer.TILE_SIZE) + 0.5) * MineRenderer.TILE_SIZE, cy = (Math.Floor(tip.y / MineRenderer.TILE_SIZE) + 0.5) * MineRenderer.TILE_SIZE;
            double d = Math.Sqrt((tip.x - cx) * (tip.x - cx) + (tip.y - cy) * (tip.y - cy));
            if (d < nearest) (nearest, best) = (d, tip);
            yield return PlayWait.Frame(1);
        }
        if (nearest > 1.5) throw new PlaythroughFailedException($"the hand's fingertip never rests on a cell's middle: it comes {nearest:0.0} pixels near at {best.x:0},{best.y:0}");
        var floor = mineScreen!.mineLoader!;
        var hero = mineScreen.hero!;
        var cell = floor.getTileAt((int)Math.Floor(best.x / MineRenderer.TILE_SIZE), (int)Math.Floor(best.y / MineRenderer.TILE_SIZE))
            ?? throw new PlaythroughFailedException($"the hand points off the floor at {best.x:0},{best.y:0}");
        if (!cell.visible || !cell.isBreakable()) throw new PlaythroughFailedException($"the hand points at cell {cell.mineX},{cell.mineY}, which is not a visible cell to dig; " + FloorText());
        if (floor.findPath(hero.column, hero.row, cell, true) == null) throw new PlaythroughFailedException($"the hand points at cell {cell.mineX},{cell.mineY}, which the hero cannot reach; " + FloorText());
        foreach (var w in DigCell(cell)) yield return w;
        yield return PlayWait.For("the hand to go with the dig", () => !TutorialUtils.shownHandTargets().Any(t => TutorialUtils.getHand(t) is Tunnor.Platform.Scene.Node { Parent: var p } && ReferenceEquals(p, container)), 120);
    }

    private IEnumerable<PlayWait> DigUntilNoEnergy()
    {
        yield return PlayWait.For("the mine screen with the hero on its floor", () => mineScreen?.mineRenderer?.rendererHost != null && mineScreen.hero is { } hero
            && mineScreen.mineLoader is { } floor && hero.column == floor.getMineData().curColumn && hero.row == floor.getMineData().curRow, 1200);
        // the first dig is the one the tutorial's hand shows
        foreach (var w in TheHandPointsAtACellTheHeroReaches()) yield return w;
        for (int i = 0; i < 200; i++)
        {
            foreach (var w in CloseQuestPopups()) yield return w;
            var cell = NextCell() ?? throw new PlaythroughFailedException("no cell left to dig before the energy ran out; " + FloorText());
            bool enough = energy >= cell.getStaminaCost();
            foreach (var w in TapAt(CellPoint(cell))) yield return w;
            if (!enough)
            {
                yield return PlayWait.For("the no-energy popup", () => popup is NoenergyPopup && _gui.IsShown("btn_shop_or_eat"), 900, () => $"popup {popup?.GetType().Name ?? "none"}, stack {string.Join(",", ((core?.getPopupManager() as PopupManager)?.dialogStack ?? Array.Empty<AbstractPopup>()).Select(p => p.GetType().Name))}, cell {cell.mineX},{cell.mineY} costs {cell.getStaminaCost()}; " + FloorText());
                yield break;
            }
            yield return PlayWait.For($"cell {cell.mineX},{cell.mineY} dug", () => !cell.isBreakable() || popup is NoenergyPopup, 1200, FloorText);
            if (popup is NoenergyPopup) yield break;
            foreach (var w in ClaimLevelUps()) yield return w;
            yield return PlayWait.For("the hero standing", () => heroStands, 600);
        }
        throw new PlaythroughFailedException("the energy never ran out");
    }
}
