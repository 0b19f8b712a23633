using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Inquiry;
using Signal1 = Tunnor.Game.Client.Utils.Signal.Signal1<int>;

namespace Tunnor.Game.Game.Managers.Inquiry;

/// <summary>
/// The one-question poll the server puts to the player. The server says which question is valid for the
/// player; the manager asks once per core, opens the poll by itself while the question is unanswered,
/// reports the first showing ("question_view", once) and sends the chosen answer ("question_answer").
///
/// Lifecycle: made by the feature-manager registry; <see cref="setDependencies"/> stores the REST client,
/// the game's popup manager and the data manager and asks the server at once. A question goes from none
/// (id 0) to available, to viewed and to answered. Disposal drops the dependencies; a late answer then
/// changes nothing.
/// </summary>
public class InquiryQuestionsManager : GameManagerInstance
{
    private ServerApi? _serverApi;
    private IPopupManager? _popupManager;
    private DataManager? _dataManager;
    private int _questionID;
    private int _answeredAt;
    private int _viewedAt;
    private bool _isFirstViewedQuestion;

    /// <summary>Fired with the question id after each server answer and each player answer.</summary>
    public Signal1 onInquiryQuestionChangeSignal { get; }

    public InquiryQuestionsManager() => onInquiryQuestionChangeSignal = addCallback(new Signal1());

    public int questionID => _questionID;
    public int answeredAt => _answeredAt;
    public int viewedAt => _viewedAt;

    /// <summary>Takes its port and asks for the valid question.</summary>
    public virtual void init(InquiryServices services)
    {
        _serverApi = services.serverApi;
        _popupManager = services.popups;
        _dataManager = services.dataManager;
        checkQuestion();
    }

    public virtual void checkQuestion()
    {
        if (isDisposed() || _serverApi == null) return;
        _serverApi.getValidInquiryQuestion(checkQuestion_complete);
    }

    public virtual void checkQuestion_complete(JsonObject reply)
    {
        if (isDisposed()) return;
        if (reply.TryGetPropertyValue("records", out var records) && records != null)
        {
            IEnumerable<JsonNode?> list = records is JsonArray array ? array : new[] { records };
            foreach (var record in list.OfType<JsonObject>())
            {
                if (value(record, "question_id") is { } id) _questionID = toInt(id);
                if (value(record, "answered_at") is { } answered) _answeredAt = toInt(answered);
                if (value(record, "viewed_at") is { } viewed) _viewedAt = toInt(viewed);
                if (value(record, "first") is { } first) _isFirstViewedQuestion = first == "true";
            }
        }
        if (isAvailable() && !isAnswered())
        {
            _popupManager?.showDialog(typeof(InquiryPopup), new Dictionary<string, object?> { ["question_id"] = _questionID });
            if (_viewedAt == 0 && _dataManager != null)
            {
                _dataManager.viewInquiryQuestion(_questionID);
                _viewedAt = (int)Math.Truncate(ServerTime.getTimestamp());
            }
        }
        onInquiryQuestionChangeSignal.dispatch(_questionID);
    }

    /// <summary>Sends the player's answer; the question counts as answered from now on.</summary>
    public virtual void answerQuestion(int questionId, int answerId)
    {
        if (isDisposed()) return;
        if (_dataManager != null)
        {
            _dataManager.answerInquiryQuestion(questionId, answerId);
            _answeredAt = (int)Math.Truncate(ServerTime.getTimestamp());
        }
        onInquiryQuestionChangeSignal.dispatch(questionId);
    }

    public virtual bool isAvailable() => _questionID > 0;
    public virtual bool isAnswered() => _answeredAt > 0;
    public virtual bool isFirstViewedQuestion() => _isFirstViewedQuestion;

    /// <summary>A present, non-empty value as text (booleans as "true"/"false"); null otherwise.</summary>
    private static string? value(JsonObject record, string key)
    {
        if (!record.TryGetPropertyValue(key, out var node) || node == null) return null;
        string text = node is JsonValue v && v.TryGetValue(out bool b) ? (b ? "true" : "false") : PHP.textOf(node);
        return text.Length == 0 ? null : text;
    }

    private static int toInt(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)
            ? (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue) : 0;

    protected override void dispose_protected()
    {
        _serverApi = null;
        _popupManager = null;
        _dataManager = null;
        base.dispose_protected();
    }
}
