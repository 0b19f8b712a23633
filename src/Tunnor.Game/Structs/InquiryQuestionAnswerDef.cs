/*
 * Holds an answer's id, name key and asset in public fields that remain writable after the
 * constructor fills them.
 */
namespace Tunnor.Game.Structs;

/// <summary>One pictured answer of an inquiry question.</summary>
public class InquiryQuestionAnswerDef
{
    public int id;
    public string? name_loc;
    public string? mobile_asset;

    public InquiryQuestionAnswerDef(int id, string? name_loc, string? mobile_asset)
    {
        this.id = id;
        this.name_loc = name_loc;
        this.mobile_asset = mobile_asset;
    }
}
