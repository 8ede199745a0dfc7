using System.Diagnostics;

namespace Overtake.KillLoop;

/// <summary>How the loops start the game they kill: this tool again, in one of its child modes, output read by the loop.</summary>
internal static class ChildProcess
{
    public static ProcessStartInfo For(string self, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(self);
        foreach (string a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}
