/*
 * Keeps the chat's lines and the slider's list of their heights in step, index by index.
 * addMessages builds and measures the lines, drops the oldest beyond MAX_LINES through
 * removeMessage, hands the heights to the slider and scrolls to the end, while invalidateMessages
 * attaches or detaches the element of a single line. _messagesToShowOnInvalidate can be null, as
 * it is after removeMessages; updating, removing and hiding then leave early, and addMessages
 * starts a new list.
 */
using Tunnor.Game.Game.Managers.Teams.Chat;

namespace Tunnor.Game.Screens.Team;

public partial class TeamChatTab
{
    // ---- the list of lines

    public virtual void addMessages(List<TeamChatMessageBase>? messages, bool isRefresh = false)
    {
        if (messages == null)
        {
            TunnorError.info("TeamChatTab.addMessages", "TEAMS ADD MESSAGES - are null");
            return;
        }
        if (_scrollableSlider == null)
        {
            TunnorError.info("TeamChatTab.addMessages", "TEAMS ADD MESSAGES - slider is null");
            return;
        }
        List<int> sizes;
        // A _scrollHeight of 0 marks a list not yet filled: the heights start empty, and setting 1
        // makes later calls append to the slider's.
        if (_scrollHeight == 0)
        {
            sizes = new List<int>();
            _scrollHeight = 1;
        }
        else sizes = _scrollableSlider.getElementsSizes() ?? new List<int>();
        _messagesToShowOnInvalidate ??= new List<TeamChatMessageBase>();
        // The copy keeps the loop valid even if messages is the very list that the body adds to
        // and removes from.
        foreach (var line in messages.ToArray())
        {
            // A refresh only builds and measures the lines; it neither stores them nor trims the
            // list.
            if (!isRefresh)
            {
                _messagesToShowOnInvalidate.Add(line);
                if (_messagesToShowOnInvalidate.Count > MAX_LINES)
                {
                    int before = sizes.Count;
                    removeMessage(_messagesToShowOnInvalidate[0]);
                    sizes = _scrollableSlider?.getElementsSizes() ?? sizes;
                    // If the removal left the number of heights unchanged, the oldest is dropped
                    // here, or each height would sit one index off its line.
                    if (sizes.Count == before && before > 0) sizes.RemoveAt(0);
                }
            }
            line.invalidate();
            var element = line.guiElement;
            if (line.senderId == Session.uid && element != null)
            {
                element.setState(TeamChatMessageBase.MY_MESSAGE_STATE);
                line.setElementWidth();
            }
            // Rounded to the nearest whole number, so 41.5 counts as 42. A line without an element
            // still gets a 0, which keeps the indexes matching.
            sizes.Add(element == null ? 0 : (int)Math.Floor(element.preferredHeight + 0.5));
        }
        if (_scrollableSlider == null) return;
        _scrollableSlider.setElementsSizes(sizes);
        _scrollableSlider.invalidate(false);
        scrollToLastMessage();
        _assetWrapper?.loadAssets();
    }

    public virtual void invalidateMessages(int index, bool hide, int anchor)
    {
        if (_list == null || _messagesToShowOnInvalidate == null || index < 0 || index >= _messagesToShowOnInvalidate.Count) return;
        var element = _messagesToShowOnInvalidate[index].guiElement;
        if (element == null) return;
        if (hide)
        {
            element.visible = false;
            _list.removeChild(element);
        }
        else
        {
            element.visible = true;
            if (element.parent != _list) _list.addChild(element);
            element.anchorY = anchor;
        }
        // The height of the line handled last serves scrollToLastMessage as an estimate for every
        // line when the slider has no sizes.
        _cardHeight = (int)Math.Floor(element.preferredHeight + 0.5);
    }

    public virtual void scrollToLastMessage()
    {
        if (_list == null) return;
        // the lines differ in height (a request is taller than a text): the list ends where their sizes add up to,
        // and that end meets the bottom of the masked window (shorter than the scroll area), so the newest shows whole
        var sizes = _scrollableSlider?.getElementsSizes();
        int content = sizes is { Count: > 0 } ? _scrollableSlider!.getSizeForIndex(sizes.Count) : _cardHeight * (_messagesToShowOnInvalidate?.Count ?? 0);
        // With a window of 500 (holder height less MASK_INSET), content of 800 gives -300, hiding
        // the top 300; content of 200 gives 300, so a short chat sits at the bottom.
        _list.anchorY = _scrollableHolderHeight - MASK_INSET - content;
        _scrollableSlider?.invalidate(false);
    }

    public virtual void updateMessage(TeamChatMessageBase? message)
    {
        if (_messagesToShowOnInvalidate == null)
        {
            TunnorError.warning("TeamChatTab.updateMessage", "messages to show on invalidate are null");
            return;
        }
        if (message?.chatMessageData is not { } data) return;
        _messagesToShowOnInvalidate = _teamManager?.getTeamChat()?.getChatMessagesArray() ?? _messagesToShowOnInvalidate;
        foreach (var line in _messagesToShowOnInvalidate)
        {
            // Lines are matched by k, not by reference, as the list has just been replaced by the
            // team chat's array when there is one.
            if (line.chatMessageData?.k != data.k) continue;
            line.chatMessageData = data;
            line.updateMessage(data);
        }
    }

    public virtual void removeMessage(TeamChatMessageBase? message)
    {
        if (_list == null || _messagesToShowOnInvalidate == null || message == null) return;
        string? key = message.chatMessageData?.k;
        TeamChatMessageBase? last = null;
        foreach (var line in _messagesToShowOnInvalidate)
        {
            if (line.chatMessageData?.k != key) continue;
            // Remembered and removed after the loop, because a List must not change while foreach
            // runs over it.
            last = line;
            if (line.guiPrepared && line.guiElement is { } element)
            {
                element.visible = false;
                _list.removeChild(element);
                // Moving the list by the removed height keeps the lines after it where they were
                // on screen.
                _list.anchorY += element.preferredHeight;
                _scrollableSlider?.removeElement(element);
            }
            else if (_scrollableSlider?.getElementsSizes() is { Count: > 0 } sizes)
            {
                int i = _messagesToShowOnInvalidate.IndexOf(line);
                if (i >= 0 && i < sizes.Count) sizes.RemoveAt(i);
            }
        }
        if (last == null) return;
        _messagesToShowOnInvalidate.Remove(last);
        _scrollableSlider?.invalidate(false);
    }

    public virtual void removeMessages()
    {
        _list?.disposeChildren();
        _messagesToShowOnInvalidate = null;
    }

    public virtual void onTabHide()
    {
        if (_messagesToShowOnInvalidate == null) return;
        // Only the elements go; the lines and their data stay in the list.
        foreach (var line in _messagesToShowOnInvalidate) line.disposeGuiElement();
    }
}
