namespace Overtake.Tests.Support;

/// <summary>Reads a file of the repository the tests were built from (sources and README read as data).</summary>
public static class RepoFiles
{
    public static string Read(string relative) => File.ReadAllText(System.IO.Path.Combine(Root(), relative));

    /// <summary>The full path of a file or folder of the repository.</summary>
    public static string Path(string relative) => System.IO.Path.Combine(Root(), relative);

    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Overtake.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Overtake.slnx) is not above the test folder");
    }
}
