using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.Popup.Team;

/// <summary>
/// What a <see cref="TeamMinipopup"/> shows and whom it calls back. Every field may stay empty. The yes and no signals
/// belong to the caller: the popup fires them and empties them when it hides.
/// </summary>
public sealed class TeamMinipopupData
{
    public string? headerText { get; set; }
    public string? text { get; set; }
    /// <summary>A notice below the text; with it the view takes the state "notice".</summary>
    public string? noticeText { get; set; }
    /// <summary>One OK button instead of yes and no.</summary>
    public bool singleButton { get; set; }
    /// <summary>The label of the yes button (of the OK button in the single-button variant); empty for the default.</summary>
    public string? yesText { get; set; }
    /// <summary>A <c>Signal0</c>, or a <c>Signal1</c> when <see cref="parametersYes"/> is given.</summary>
    public object? yesHandler { get; set; }
    public object? parametersYes { get; set; }
    /// <summary>A <c>Signal0</c>, or a <c>Signal1</c> when <see cref="parametersNo"/> is given.</summary>
    public object? noHandler { get; set; }
    public object? parametersNo { get; set; }
    /// <summary>Fired by the OK button and by the no button.</summary>
    public Tunnor.Game.Client.Utils.Signal.Signal0? singleButtonHandler { get; set; }
    /// <summary>The gem look (view state "is_gem_popup").</summary>
    public bool gemButton { get; set; }
    /// <summary>Called with the popup and its text label while it is shown and on every frame while it is visible.</summary>
    public Action<AbstractPopup, GUITextLabel?>? updateCallback { get; set; }
}
