using System.Diagnostics;

namespace Tunnor.Bench.Startup;

/// <summary>
/// The stand-alone stand-in server (its Release build) in a process of its own on a free loopback port, for
/// measuring the game as a client alone; ended with its children when disposed, or when the benchmark's process
/// is ended first.
/// </summary>
internal sealed class StandAloneServer : IDisposable
{
    /// <summary>How long the server may take to print its address.</summary>
    public static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private const string ListeningPrefix = "listening on ";

    private readonly Process _process;

    private StandAloneServer(Process process, string address)
    {
        _process = process;
        Address = address;
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>The server's own address, as it printed it ("http://127.0.0.1:PORT/").</summary>
    public string Address { get; }

    /// <summary>
    /// Starts the server from <paramref name="root"/> with <paramref name="args"/> besides its port and waits for its
    /// address; none (the reason printed) when it ends or stays silent.
    /// </summary>
    public static StandAloneServer? Start(string root, string dll, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add("--port");
        info.ArgumentList.Add("0");
        foreach (var a in args) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        var address = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) address.TrySetResult(null);
            else if (e.Data.StartsWith(ListeningPrefix, StringComparison.Ordinal)) address.TrySetResult(e.Data[ListeningPrefix.Length..].Trim());
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("stand-in server: " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        string? printed = address.Task.Wait(StartTimeout) ? address.Task.Result : null;
        if (printed != null) return new StandAloneServer(process, printed);
        Console.Error.WriteLine(process.HasExited
            ? $"the stand-in server ended before listening (exit code {process.ExitCode})"
            : $"the stand-in server printed no address within {StartTimeout.TotalSeconds:0} s");
        End(process);
        return null;
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        End(_process);
    }

    private void OnProcessExit(object? sender, EventArgs e) => End(_process);

    private static void End(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(true);
                process.WaitForExit();
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
