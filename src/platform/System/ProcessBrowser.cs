using System.ComponentModel;
using System.Diagnostics;
using Marksman.Platform.Diagnostics;

namespace Marksman.Platform.Desktop;

/// <summary>
/// Opens web addresses with the desktop's own opener (xdg-open, open, the Windows URL handler).
/// The address goes to the opener as one argument of an argument list, never through a shell, and
/// only when it is an absolute http or https address.
/// </summary>
public sealed class ProcessBrowser : IBrowser
{
    public enum DesktopKind { Linux, MacOS, Windows }

    private readonly Log _log;
    private readonly DesktopKind _desktop;

    public ProcessBrowser(Log log) : this(log, Current) { }

    public ProcessBrowser(Log log, DesktopKind desktop)
    {
        _log = log;
        _desktop = desktop;
    }

    public static DesktopKind Current =>
        OperatingSystem.IsWindows() ? DesktopKind.Windows : OperatingSystem.IsMacOS() ? DesktopKind.MacOS : DesktopKind.Linux;

    /// <summary>The process that opens <paramref name="address"/> on <paramref name="desktop"/>.</summary>
    public static ProcessStartInfo StartInfoFor(Uri address, DesktopKind desktop)
    {
        if (!WebAddress.IsWeb(address)) throw new ArgumentException("Only absolute http or https addresses are opened.", nameof(address));
        var info = desktop switch
        {
            DesktopKind.Windows => new ProcessStartInfo("rundll32"),
            DesktopKind.MacOS => new ProcessStartInfo("open"),
            _ => new ProcessStartInfo("xdg-open"),
        };
        if (desktop == DesktopKind.Windows) info.ArgumentList.Add("url.dll,FileProtocolHandler");
        // The escaped form: no blanks or quotes reach the opener, and it always starts with the scheme.
        info.ArgumentList.Add(address.AbsoluteUri);
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        return info;
    }

    public bool Open(Uri address)
    {
        if (!WebAddress.IsWeb(address))
        {
            _log.Error($"browser: refused to open '{address}': only http and https addresses are opened");
            return false;
        }
        try
        {
            using var process = Process.Start(StartInfoFor(address, _desktop));
            if (process != null) return true;
            _log.Error($"browser: could not open {address.AbsoluteUri}: the opener did not start");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Error($"browser: could not open {address.AbsoluteUri}: {ex.Message}");
        }
        return false;
    }
}
