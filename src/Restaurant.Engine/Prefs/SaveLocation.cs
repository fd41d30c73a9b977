namespace Restaurant.Engine;

/// <summary>Where the player's data lives on each desktop system.</summary>
public static class SaveLocation
{
    /// <summary>The file name of the preferences database.</summary>
    public const string PrefsFileName = "prefs.sqlite";

    internal enum Platform { Linux, Windows, MacOS }

    /// <summary>
    /// The data folder for <paramref name="appName"/>: <c>$XDG_DATA_HOME/app</c> or <c>~/.local/share/app</c> on Linux,
    /// <c>%APPDATA%\app</c> on Windows, <c>~/Library/Application Support/app</c> on macOS.
    /// </summary>
    public static string DefaultFolder(string appName)
    {
        var platform = OperatingSystem.IsWindows() ? Platform.Windows
            : OperatingSystem.IsMacOS() ? Platform.MacOS
            : Platform.Linux;
        return Resolve(appName, platform, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    internal static string Resolve(string appName, Platform platform, Func<string, string?> env, string home)
    {
        switch (platform)
        {
            case Platform.Windows:
                var appData = env("APPDATA");
                if (string.IsNullOrEmpty(appData)) appData = Path.Combine(home, "AppData", "Roaming");
                return Path.Combine(appData, appName);
            case Platform.MacOS:
                return Path.Combine(home, "Library", "Application Support", appName);
            default:
                // The XDG rules ignore a relative value.
                var xdg = env("XDG_DATA_HOME");
                if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)) xdg = Path.Combine(home, ".local", "share");
                return Path.Combine(xdg, appName);
        }
    }
}
