using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Tests.Definitions;

/// <summary>A table loader of the columns name_loc and amount, with an optional column note.</summary>
public sealed class SampleLoader : DefinitionLoaderCSVBaseClass
{
    public int _index_name_loc = -1;
    public int _index_amount = -1;

    [OptionalColumn]
    public int _index_note = -1;

    public int dataLoadedCalls;
    public Func<bool>? onDataLoaded;

    protected override void dataLoaded()
    {
        dataLoadedCalls++;
        onDataLoaded?.Invoke();
    }
}
