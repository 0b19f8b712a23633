namespace Tunnor.Game.Screens.Popup.Inquiry;

/// <summary>The inquiry question (data "question_id"); its content comes with the inquiry questions.</summary>
public class InquiryPopup : TitledPopup
{
    public override string title => "Inquiry question";

    public static object? sampleSceneData() => new Dictionary<string, object?> { ["question_id"] = 3 };
}
