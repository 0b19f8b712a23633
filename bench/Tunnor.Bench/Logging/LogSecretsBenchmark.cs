using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Bench.Logging;

/// <summary>
/// Scrubbing 400 start-up warnings (missing assets, a few with a secret): the log scrubber against the same
/// pattern run by the interpreted regular expression engine.
/// </summary>
[MemoryDiagnoser]
public class LogSecretsBenchmark
{
    private static readonly Regex Interpreted = new(LogSecrets.NAMED_PATTERN, RegexOptions.CultureInvariant);

    private readonly string[] _lines = Enumerable.Range(0, 400).Select(i => i % 50 == 0
        ? "WARN: FFileLoader.onError - HTTP 403 for assets/x.png?token=abc" + i + "&ver=3 Message: file: assets/x.png"
        : "WARN: EmbeddedData.onLoaderComplete Message: Resource load failed so_button" + i + ".png error: file not found: /work/content/assets/tutorial/mine/graphics/npc/so_button" + i + ".png Stack").ToArray();

    [Benchmark]
    public int Scrub()
    {
        int n = 0;
        foreach (var line in _lines) n += LogSecrets.scrub(line)!.Length;
        return n;
    }

    [Benchmark(Baseline = true)]
    public int InterpretedPattern()
    {
        int n = 0;
        foreach (var line in _lines)
            n += Interpreted.Replace(line, m => m.Groups[3].Value == LogSecrets.MASK ? m.Value : m.Groups[1].Value + m.Groups[2].Value + LogSecrets.MASK).Length;
        return n;
    }
}
