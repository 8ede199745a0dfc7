using System.Globalization;
using System.Text;

namespace Overtake.Desktop;

/// <summary>
/// One game per data folder: the first holds an exclusive lock on "overtake.lock" in the folder
/// for as long as it runs. The lock belongs to the open file, so the system drops it with the
/// process however that ends (a kill, a crash): a lock left behind never blocks the next start.
/// The file also names the holder's process id, for a person looking.
/// </summary>
internal sealed class InstanceLock : IDisposable
{
    public const string FileName = "overtake.lock";
    private readonly FileStream _file;

    private InstanceLock(FileStream file) => _file = file;

    /// <summary>The lock, or null when another game holds it (<paramref name="why"/> says so), or when it cannot be taken at all.</summary>
    public static InstanceLock? TryAcquire(string dataFolder, out string? why)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock (flock) on Unix and a sharing lock on Windows.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
            why = null;
            return new InstanceLock(file);
        }
        catch (IOException) when (File.Exists(path))
        {
            why = $"the game is already running with the data folder {dataFolder}";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = $"the data folder {dataFolder} cannot be locked for this game: {ex.Message}";
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
