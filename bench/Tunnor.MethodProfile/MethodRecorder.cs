using System.Diagnostics.Tracing;
using System.Globalization;

namespace Tunnor.MethodProfile;

/// <summary>
/// Listens to the runtime's method-load events and writes each method it compiles once, as
/// "declaring type TAB method token (hex) TAB method name", to a file, a line as it comes. Run the game with
/// precompiled code switched off ("DOTNET_ReadyToRun=0") and every method it runs is compiled, so the file
/// lists all of them.
/// </summary>
internal sealed class MethodRecorder : EventListener
{
    public const string OutputVariable = "TUNNOR_METHOD_PROFILE_OUT";

    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";

    /// <summary>The runtime's compiler keyword: its method-load events.</summary>
    private const EventKeywords JitKeyword = (EventKeywords)0x10;

    private static MethodRecorder? s_recorder;

    private readonly object _gate = new();
    private readonly HashSet<(string, int)> _seen = new();
    private StreamWriter? _writer;

    private MethodRecorder() { }

    public static void Start(string path)
    {
        var writer = new StreamWriter(path, append: false) { AutoFlush = true };
        var recorder = new MethodRecorder();
        lock (recorder._gate) recorder._writer = writer;
        s_recorder = recorder;
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeSource) EnableEvents(eventSource, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        var names = eventData.PayloadNames;
        var values = eventData.Payload;
        if (names == null || values == null) return;
        int token = names.IndexOf("MethodToken"), type = names.IndexOf("MethodNamespace"), name = names.IndexOf("MethodName");
        if (token < 0 || type < 0 || name < 0) return;
        string typeName = values[type] as string ?? "";
        int methodToken = Convert.ToInt32(values[token], CultureInfo.InvariantCulture);
        lock (_gate)
        {
            if (_writer == null || !_seen.Add((typeName, methodToken))) return;
            _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{typeName}\t{methodToken:x8}\t{values[name]}"));
        }
    }
}
