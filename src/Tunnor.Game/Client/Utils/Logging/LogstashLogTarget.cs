/*
 * Turns log messages into JSON records for a log collector. The constructor stores the address and
 * the client's details in one Data record, which the setters update later. log writes the message
 * into that same record, drops long runs of one description and hands the JSON to the poster. The
 * run counter and last description are static, so targets in the same FlowLocal scope share them.
 */
using System.Text.Json;
using Tunnor.Game.Client.Utils.Device;

namespace Tunnor.Game.Client.Utils.Logging;

/// <summary>
/// A log target that posts messages to a log collector, at most
/// <see cref="MAX_SAME_DESCRIPTION_COUNT"/> in a row with the same description. The post
/// goes through <see cref="poster"/> (address, JSON body); the reply is ignored.
/// </summary>
public class LogstashLogTarget : ILogTarget
{
    public const int MAX_SAME_DESCRIPTION_COUNT = 20;
    public static int descriptionCount { get => s_descriptionCountFlow.Value; set => s_descriptionCountFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_descriptionCountFlow = new(default!, () => default!);
    public static string? lastDescription { get => s_lastDescriptionFlow.Value; set => s_lastDescriptionFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_lastDescriptionFlow = new(default!, () => default!);

    private readonly string _url;
    private readonly string _project;
    private string _playerId;
    private readonly string _clientVersion;
    private readonly string? _flashVersion;
    private string? _deviceInfo;
    private string? _deviceId;
    private readonly Data _data;
    private readonly Action<string, string> _poster;

    public LogstashLogTarget(string url, string project, string clientVersion, Action<string, string>? poster = null)
    {
        // Expects an address without a query string, since one is started here.
        _url = url + "?PROJECT=" + project + "&TYPE=client_error";
        _project = project;
        _clientVersion = clientVersion;
        _playerId = "NOT_LOGGED";
        _flashVersion = Capabilities.instance?.version();
        _deviceInfo = Capabilities.instance?.os();
        // Without a poster the target still fills its record and counts runs, but sends nothing.
        _poster = poster ?? ((_, _) => { });
        _data = new Data
        {
            playerId = _playerId,
            clientVersion = _clientVersion,
            flashVersion = _flashVersion,
            deviceInfo = _deviceInfo,
            deviceId = _deviceId,
        };
    }

    public string url => _url;
    public string project => _project;
    public Data data => _data;

    public virtual void setDeviceInfo(string? value)
    {
        // Null keeps the value known so far. The record is changed along with the field because
        // log serializes only the record.
        if (value == null) return;
        _deviceInfo = value;
        _data.deviceInfo = value;
    }

    public virtual void setDeviceId(string? value)
    {
        if (value == null) return;
        _deviceId = value;
        _data.deviceId = value;
    }

    public virtual void setPlayerId(string? value)
    {
        // Records carry NOT_LOGGED until this is called; "42" then gives "PID_42".
        _playerId = "PID_" + value;
        _data.playerId = _playerId;
    }

    public virtual void log(int code, string name, double timeStamp, LogLevel level, string message, string? stack,
        string uuid, string? logType, PosInfos? pos)
    {
        // Leaves before the record or the run counter changes, so a debug message doesn't
        // interrupt a run.
        if (level == LogLevel.DEBUG) return;
        _data.code = code;
        _data.logLevelString = level.getTag();
        // The position becomes part of the description, so the same text logged from two places
        // counts as two descriptions.
        _data.description = pos != null ? message + "\n" + PosInfosUtil.nice(pos) : message;
        _data.loggedFrom = "mobile";
        _data.stack = stack;
        _data.uuid = uuid;
        _data.logType = logType;
        // The first message of a run sets the count to 1 and the next 19 raise it to 20. From the
        // 21st on nothing is posted until a different description arrives and starts again at 1.
        if (_data.description == lastDescription)
        {
            if (descriptionCount >= MAX_SAME_DESCRIPTION_COUNT) return;
            descriptionCount++;
        }
        else
        {
            lastDescription = _data.description;
            descriptionCount = 1;
        }
        // Serializing at once matters because the next call overwrites the same record.
        _poster(_url, JsonSerializer.Serialize(_data));
    }

    public virtual void onStatus(int status) { }
    public virtual void onData(string? data) { }
    public virtual void onError(string? error) { }
}
