/*
 * Reads inquiry answers by row id; the four cells are text and may come back null.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "inquiry_questions_answers" sub-table: the text and picture of each answer.</summary>
public class InquiryQuestionsAnswersLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_name_loc = -1;
    private int _index_mobile_asset = -1;
    private int _index_gr_clip = -1;
    private int _index_gr_library = -1;

    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public string? getMobileAsset(int id) => getValueString(id, _index_mobile_asset);
    /// <summary>
    /// Clip and library are separate cells and are not checked against each other, so either may be
    /// null while the other is set.
    /// </summary>
    public string? getGrClip(int id) => getValueString(id, _index_gr_clip);
    public string? getGrLibrary(int id) => getValueString(id, _index_gr_library);
}
