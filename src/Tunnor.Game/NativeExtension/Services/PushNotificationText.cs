using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.NativeExtension.Services;

/// <summary>
/// What a permission request for push notifications is about: the kind of notification, the text key the
/// push service shows and the placement name it tracks.
/// </summary>
public class PushNotificationText
{
    public const int TYPE_DAILY_REWARD = 1;
    public const int TYPE_NO_ENERGY = 2;
    public const int TYPE_TUTORIAL = 3;
    public const string TEXT_DAILY_REWARD = "TANT17";
    public const string TEXT_NO_ENERGY = "TANT16";

    private readonly int _type;

    public PushNotificationText(int type) => _type = type;

    public int type => _type;

    /// <summary>The text key shown with the request (the daily-reward text for an unknown kind).</summary>
    public virtual string getText()
    {
        switch (_type)
        {
            case TYPE_DAILY_REWARD:
            case TYPE_TUTORIAL:
                return TEXT_DAILY_REWARD;
            case TYPE_NO_ENERGY:
                return TEXT_NO_ENERGY;
            default:
                TunnorError.warning("PushNotificationText.getText()", "Unknown type " + _type);
                return TEXT_DAILY_REWARD;
        }
    }

    /// <summary>The placement name the request is tracked under ("unknown" for an unknown kind).</summary>
    public virtual string getPlacementForTracking()
    {
        switch (_type)
        {
            case TYPE_DAILY_REWARD: return "daily_reward";
            case TYPE_NO_ENERGY: return "out_of_energy";
            case TYPE_TUTORIAL: return "tutorial";
            default:
                TunnorError.warning("PushNotificationText.getTrackingType()", "Unknown type " + _type);
                return "unknown";
        }
    }
}
