/*
 * Replaces the server and the definition tables in the marketing tests. HeldServerApi keeps
 * completions in the order of the calls, so a test decides when, and with what, a request is
 * answered; TaskRecordingDataManager turns queued tasks into readable texts. The two loaders
 * answer from the rows given to their constructors and count as loaded from the start, so they
 * read no table.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.Marketing;

/// <summary>A REST client that keeps the completions of the inquiry and cross-promotion calls for the test to answer.</summary>
public sealed class HeldServerApi : ServerApi
{
    public readonly List<Action<JsonObject>> inquiryCalls = new();
    public readonly List<Action<JsonObject>> crossPromoCalls = new();
    /// <summary>
    /// The completion is only stored, and the caller gets null in place of a call object, so the
    /// code under test must manage without one.
    /// </summary>
    public override ServerApiCall? getValidInquiryQuestion(Action<JsonObject> onComplete) { inquiryCalls.Add(onComplete); return null; }
    public override ServerApiCall? crossPromo(Action<JsonObject> onComplete) { crossPromoCalls.Add(onComplete); return null; }
}

/// <summary>A data manager that records the tasks it is given instead of sending them.</summary>
public sealed class TaskRecordingDataManager : DataManager
{
    public readonly List<string> tasks = new();
    public TaskRecordingDataManager() : base(new StandaloneDataManagerHost()) { }
    /// <summary>
    /// Does not call the base method, so the task goes no further than this list, and sendTime is
    /// ignored. An entry holds the task name and its values, for example question_answer,2,13.
    /// </summary>
    public override void addTask(DataStackTask task, int sendTime = -1) => tasks.Add(task.info);
}

/// <summary>Inquiry questions given by the test: id, order, first and last flags and the number of answers (ids from 10 up).</summary>
public sealed class FakeInquiryQuestions(params (int id, int order, bool first, bool last, int answers)[] rows) : IInquiryQuestionsLoader
{
    /// <summary>
    /// Throws for an id without a row, so tests must ask for questions they listed.
    /// </summary>
    private (int id, int order, bool first, bool last, int answers) row(int id) => rows.First(r => r.id == id);
    public List<int> getKeys() => rows.Select(r => r.id).ToList();
    public string? getNameLoc(int id) => "Q" + id;
    public int getViewedQuestionReq(int id) => 0;
    public int getQuestReq(int id) => 0;
    /// <summary>
    /// Answer ids follow from the position: a row with 4 answers gives 10, 11, 12 and 13, and 0
    /// answers give an empty list.
    /// </summary>
    public List<InquiryQuestionAnswerDef> getQuestionAnswers(int id) =>
        Enumerable.Range(0, row(id).answers).Select(i => new InquiryQuestionAnswerDef(10 + i, "A" + i, "answer_" + i)).ToList();
    public int getNextQuestionStart(int id) => -1;
    public bool isFirst(int id) => row(id).first;
    public bool isLast(int id) => row(id).last;
    public int getOrderID(int id) => row(id).order;
    /// <summary>
    /// Calls back before it returns; url and preferEmbedded play no part.
    /// </summary>
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "inquiry_questions";
    public bool exists(int id) => rows.Any(r => r.id == id);
    public void setStrict(int level) { }
    public bool isLoaded() => true;
}

/// <summary>Cross-promotion rows given by the test: id, reward gems and store link.</summary>
public sealed class FakeCrossPromos(params (int id, int gems, string? link)[] rows) : ICrossPromoLoader
{
    private (int id, int gems, string? link) row(int id) => rows.First(r => r.id == id);
    public string? getTitleLoc(int id) => "T" + id;
    public string? getDescriptionLoc(int id) => "D" + id;
    public string? getRewardTextLoc(int id) => "R" + id;
    public string? getPlayButtonLoc(int id) => "P" + id;
    /// <summary>
    /// An unknown id gives null instead of the exception that row would throw, so a test can answer
    /// with an id such as 9 that has no row.
    /// </summary>
    public string? getStoreLink(int id) => rows.Any(r => r.id == id) ? row(id).link : null;
    public string? getGrLibrary(int id) => null;
    public string? getGrClip(int id) => null;
    public string? getMobileAsset(int id) => "promo_" + id;
    /// <summary>
    /// An unknown id is worth 0 gems, the same as a row listed with 0.
    /// </summary>
    public int getRewardGems(int id) => rows.Any(r => r.id == id) ? row(id).gems : 0;
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "cross_promos";
    public bool exists(int id) => rows.Any(r => r.id == id);
    public void setStrict(int level) { }
    public bool isLoaded() => true;
}
