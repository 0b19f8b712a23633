namespace Tunnor.Game.Utils.Dwh.Frontend;

/// <summary>Hands out the installed device description, or installs and hands out the placeholder.</summary>
public static class CapabilitiesObjectFactory
{
    public static ICapabilitiesObject? instance { get => s_instanceFlow.Value; set => s_instanceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<ICapabilitiesObject?> s_instanceFlow = new(default!, () => default!);

    public static void setCapabilitiesObject(ICapabilitiesObject? p_capabilitiesObject) => instance = p_capabilitiesObject;

    public static ICapabilitiesObject getCapabilitiesObject() => instance ??= new DummyCapabilitiesObject();
}
