/*
 * Walks up from the running test's base directory to the nearest folder that holds assets/fonts,
 * searching again on each read of Root, and throws when no ancestor has it.
 */
namespace Restaurant.Desktop.Tests;

/// <summary>Finds the repository's assets folder from the test's output folder.</summary>
public static class TestAssets
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (Directory.Exists(Path.Combine(dir.FullName, "assets", "fonts"))) return Path.Combine(dir.FullName, "assets");
            throw new DirectoryNotFoundException("no assets/fonts above " + AppContext.BaseDirectory);
        }
    }

    public static string Fonts => Path.Combine(Root, "fonts");
}
