using System.Diagnostics;

namespace Overtake.Bench;

/// <summary>Runs one bench case in a fresh process of this program and returns the line it reports.</summary>
internal static class BenchChild
{
    /// <summary>The child's "RESULT ..." or "SKIP" line; null (after printing its output) when it gave neither.</summary>
    public static string? Run(string childCase, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started through the dotnet host: pass the bench assembly along.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(BenchChild).Assembly.Location);
        psi.ArgumentList.Add(childCase);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal) || l.StartsWith("SKIP", StringComparison.Ordinal));
        if (line == null) Console.WriteLine($"  {childCase} {string.Join(' ', args)}: the child run printed no result:\n{output}");
        return line?.Trim();
    }
}
