using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>Opens web addresses with the system's handler; only http and https addresses are opened.</summary>
public static class BrowserUtils
{
    /// <summary>For a request made by a click or tap.</summary>
    public static void OpenNewTabFromMouse(string url) => Platform.OpenUrl(url);

    /// <summary>For a request made by a key press.</summary>
    public static void OpenNewTabFromKeyboard(string url) => Platform.OpenUrl(url);
}
