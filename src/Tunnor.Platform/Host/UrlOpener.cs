using System.Diagnostics;

namespace Tunnor.Platform.Host;

/// <summary>
/// Opens web addresses in the system browser. Only absolute http and https addresses are
/// opened (addresses may come from server data); others give false.
/// </summary>
public class UrlOpener
{
    /// <summary>Addresses opened so far (kept for tests and the log).</summary>
    public IReadOnlyList<string> Opened => _opened;

    private readonly List<string> _opened = new();

    public bool Open(string url)
    {
        if (!IsWebAddress(url)) return false;
        _opened.Add(url);
        return Launch(url);
    }

    public static bool IsWebAddress(string? url) =>
        url != null && Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Starts the browser; the headless host overrides this to do nothing.</summary>
    protected virtual bool Launch(string url)
    {
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo(url) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p != null || OperatingSystem.IsWindows();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
