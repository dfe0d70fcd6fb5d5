using System.Diagnostics;
using Duckforge.Engine;

namespace Duckforge.App;

/// <summary>
/// Opens web addresses with the desktop's own opener, started directly with the address as
/// one argument (no shell, so nothing in the address is interpreted). Only http and https.
/// </summary>
internal sealed class DesktopPlatformServices : IPlatformServices
{
    public void OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning("Not opening '{0}': only http and https addresses are opened", url);
            return;
        }
        var info = Opener(url);
        try
        {
            using var process = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("Could not open {0}: {1}", url, e.Message);
        }
    }

    internal static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>The opener process for this desktop, with the address as its last, separate argument.</summary>
    internal static ProcessStartInfo Opener(string url)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo("rundll32.exe");
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS()) info = new ProcessStartInfo("open");
        else info = new ProcessStartInfo("xdg-open");
        info.ArgumentList.Add(url);
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        return info;
    }
}
