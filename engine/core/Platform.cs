namespace Duckforge.Engine;

/// <summary>What the host platform offers the game: opening a web address.</summary>
public interface IPlatformServices
{
    void OpenUrl(string url);
}

/// <summary>The platform a build runs on, as the game asks for it.</summary>
public enum PlatformKind
{
    Linux,
    Windows,
    Osx,
    Android,
}

/// <summary>Process-wide facts and requests: quitting, opening a web address, the platform.</summary>
public static class Platform
{
    private static IPlatformServices? s_platform;

    /// <summary>True once something asked the application to quit; the host ends the loop.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>The platform the build reports: the desktop's own, or Android in phone mode.</summary>
    public static PlatformKind Current { get; set; } = DesktopPlatform;

    public static PlatformKind DesktopPlatform =>
        OperatingSystem.IsWindows() ? PlatformKind.Windows :
        OperatingSystem.IsMacOS() ? PlatformKind.Osx : PlatformKind.Linux;

    public static void Quit()
    {
        if (!QuitRequested) Log.Info("Quit requested");
        QuitRequested = true;
    }

    public static void UseServices(IPlatformServices? services) => s_platform = services;

    /// <summary>Opens an http or https address in the user's browser; anything else is refused.</summary>
    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("Not opening '{0}': only http and https addresses are opened", url);
            return;
        }
        if (s_platform == null)
        {
            Log.Info("Would open {0}", uri.AbsoluteUri);
            return;
        }
        s_platform.OpenUrl(uri.AbsoluteUri);
    }

    internal static void Reset()
    {
        QuitRequested = false;
        Current = DesktopPlatform;
        s_platform = null;
    }
}
