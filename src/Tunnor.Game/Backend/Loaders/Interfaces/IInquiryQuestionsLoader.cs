namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "inquiry_questions" table; its operations come with its loader.</summary>
public interface IInquiryQuestionsLoader : IBaseLoader
{
}
