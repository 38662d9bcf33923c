namespace Sideslip.Desktop.Tests;

/// <summary>The repository the tests were built from (the folder holding Version.targets), found from the tests' folder.</summary>
internal static class RepositoryFolder
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Version.targets"))) return dir.FullName;
        throw new DirectoryNotFoundException("Version.targets not found above " + AppContext.BaseDirectory);
    }
}
