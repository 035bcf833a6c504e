/*
 * Gives a test a private temp folder and a headless host, and undoes both at the end. The
 * constructor points PersistentData at the folder before it builds the host. Dispose shuts the
 * host down while that setting still holds, so a subclass that overrides it must call the base
 * version last.
 */
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Services;

namespace Fistfall.Game.Tests.Framework;

/// <summary>A headless run with its own empty data folder, removed afterwards.</summary>
public abstract class FrameworkTest : IDisposable
{
    protected FrameworkTest(float frameDelta = 1f / 120f)
    {
        Log.ConsoleEnabled = false;
        Log.ClearEntries();
        DataFolder = Path.Combine(Path.GetTempPath(), "fistfall-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        PersistentData.SetFolder(DataFolder);
        Host = new HeadlessHost(frameDelta);
    }

    protected HeadlessHost Host { get; }
    protected string DataFolder { get; }

    protected string DataFile(string name) => Path.Combine(DataFolder, name);

    protected string ReadText(string name) => File.ReadAllText(DataFile(name));

    protected static bool Logged(LogLevel level, string message) => Log.Contains(level, message);

    protected static IEnumerable<string> Lines(LogLevel level) => Log.Entries.Where(e => e.Level == level).Select(e => e.Message);

    public virtual void Dispose()
    {
        if (!Host.Runtime.IsShutDown) Host.Shutdown();
        PersistentData.SetFolder(null);
        // A folder that cannot be deleted yet is left behind instead of failing the test.
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
