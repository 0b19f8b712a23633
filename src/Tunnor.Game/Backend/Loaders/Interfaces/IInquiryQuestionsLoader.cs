using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "inquiry_questions" table: a questionnaire of pictured answers.</summary>
public interface IInquiryQuestionsLoader : IBaseLoader
{
    List<int> getKeys();
    string? getNameLoc(int id);
    int getViewedQuestionReq(int id);
    int getQuestReq(int id);

    /// <summary>The question's answers in display order; never null.</summary>
    List<InquiryQuestionAnswerDef> getQuestionAnswers(int id);

    /// <summary>The start of the question with the next larger id, or -1.</summary>
    int getNextQuestionStart(int id);

    bool isFirst(int id);
    bool isLast(int id);
    int getOrderID(int id);
}
