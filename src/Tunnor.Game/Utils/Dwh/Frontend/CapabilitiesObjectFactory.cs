namespace Tunnor.Game.Utils.Dwh.Frontend;

/// <summary>Hands out the installed device description, or installs and hands out the placeholder.</summary>
public static class CapabilitiesObjectFactory
{
    public static ICapabilitiesObject? instance;

    public static void setCapabilitiesObject(ICapabilitiesObject? p_capabilitiesObject) => instance = p_capabilitiesObject;

    public static ICapabilitiesObject getCapabilitiesObject() => instance ??= new DummyCapabilitiesObject();
}
