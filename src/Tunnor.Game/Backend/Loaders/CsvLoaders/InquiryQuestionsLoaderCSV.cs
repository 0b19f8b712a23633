/*
 * Reads inquiry questions, their conditions and time window, and joins them with their answers
 * from a sub-table. Answers are rebuilt from the row's id list on each call. The sequence used by
 * getNextQuestionStart is that of the row ids, while order_id is only handed out to callers.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "inquiry_questions" table with its answer sub-table "inquiry_questions_answers".</summary>
public class InquiryQuestionsLoaderCSV : DefinitionLoaderCSVBaseClass, IInquiryQuestionsLoader
{
    private int _index_name_loc = -1;
    private int _index_viewed_question_req = -1;
    private int _index_quest_req = -1;
    private int _index_answers = -1;
    private int _index_start = -1;
    private int _index_end = -1;
    private int _index_is_first = -1;
    private int _index_is_last = -1;
    private int _index_order_id = -1;

    private readonly InquiryQuestionsAnswersLoaderCSV _questionAnswerLoader;

    public InquiryQuestionsLoaderCSV()
    {
        _questionAnswerLoader = addSubmodule(new InquiryQuestionsAnswersLoaderCSV(), "inquiry_questions_answers");
    }

    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public int getViewedQuestionReq(int id) => getValueInt(id, _index_viewed_question_req);
    public int getQuestReq(int id) => getValueInt(id, _index_quest_req);
    public int getStart(int id) => getValueInt(id, _index_start);
    public int getEnd(int id) => getValueInt(id, _index_end);

    public List<InquiryQuestionAnswerDef> getQuestionAnswers(int id)
    {
        // The list is new on each call and the caller may change it. It follows the order of the
        // ids in the cell and is empty when the question has none.
        var list = new List<InquiryQuestionAnswerDef>();
        var answers = getValueVectorInt(id, _index_answers);
        if (answers == null) return list;
        foreach (int a in answers) list.Add(new InquiryQuestionAnswerDef(a, _questionAnswerLoader.getNameLoc(a), _questionAnswerLoader.getMobileAsset(a)));
        return list;
    }

    /// <summary>
    /// Finds the smallest row id above the given one, then returns that row's start. With rows 10,
    /// 12 and 15, id 10 gives the start of 12, and id 15 gives -1. The id itself need not exist: 11
    /// also leads to 12.
    /// </summary>
    public int getNextQuestionStart(int id)
    {
        // int.MaxValue stands for "none found yet", so any larger key that turns up replaces it.
        int next = int.MaxValue;
        foreach (int key in getKeys())
        {
            // Checks each key instead of stopping at the first larger one, so the result does not
            // depend on key order.
            if (key > id && key < next) next = key;
        }
        return next == int.MaxValue ? -1 : getStart(next);
    }

    /// <summary>
    /// The flag comes from the table, not from the question's position, so adding a question before
    /// it means moving the flag as well.
    /// </summary>
    public bool isFirst(int id) => getValueInt(id, _index_is_first) == 1;
    public bool isLast(int id) => getValueInt(id, _index_is_last) == 1;
    public int getOrderID(int id) => getValueInt(id, _index_order_id);
}
