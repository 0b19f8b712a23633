/*
 * Instantiates a configurable type by reflection; setLoadingSnapshotClass selects it, and when
 * none is set, or null was passed, createLoadingSnapshot stores and uses DummyLoadingSnapshot.
 */
namespace Tunnor.Game.Screens.Popup.Loading;

/// <summary>Creates the snapshot maker of the switch loading popup.</summary>
public static class LoadingSnapshotFactory
{
    private static Type? _loadingSnapshotClass { get => s_loadingSnapshotClassFlow.Value; set => s_loadingSnapshotClassFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Type?> s_loadingSnapshotClassFlow = new(default!, () => default!);

    public static ILoadingSnapshot createLoadingSnapshot()
    {
        _loadingSnapshotClass ??= typeof(DummyLoadingSnapshot);
        // The type needs a public parameterless constructor and must implement ILoadingSnapshot,
        // or this line throws.
        return (ILoadingSnapshot)Activator.CreateInstance(_loadingSnapshotClass)!;
    }

    public static void setLoadingSnapshotClass(Type? cls) => _loadingSnapshotClass = cls;
}
