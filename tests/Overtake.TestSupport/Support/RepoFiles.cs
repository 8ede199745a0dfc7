namespace Overtake.Tests.Support;

/// <summary>Reads a file of the repository the tests were built from (sources and README read as data).</summary>
public static class RepoFiles
{
    public static string Read(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Overtake.slnx"))) return File.ReadAllText(Path.Combine(dir.FullName, relative));
        throw new InvalidOperationException("the repository root (Overtake.slnx) is not above the test folder");
    }
}
