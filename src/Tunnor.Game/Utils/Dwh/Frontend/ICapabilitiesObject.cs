namespace Tunnor.Game.Utils.Dwh.Frontend;

/// <summary>The device description of the "capabilities" analytics event.</summary>
public interface ICapabilitiesObject
{
    string getDevice_model();
    int getDpi();
    double getGraphics_memory_size();
    string getLanguage();
    string getOs();
    string getOs_version();
    int getResolution_x();
    int getResolution_y();
    int getSystem_memory_size();
}
