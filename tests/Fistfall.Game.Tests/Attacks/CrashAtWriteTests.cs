using Fistfall.Engine.Services;
using Fistfall.SaveStress;

namespace Fistfall.Game.Tests.Attacks;

/// <summary>A child process writing the save files in a loop, killed at random instants (see <see cref="CrashAtWrite"/>).</summary>
public class CrashAtWriteTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("fistfall-crash-").FullName;

    public void Dispose()
    {
        PersistentData.SetFolder(null);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Thirty_kills_leave_a_valid_pair_and_lose_no_acknowledged_write_seed_1225()
    {
        var report = CrashAtWrite.Run(kills: 30, seed: 1225, folder);
        Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures));
        Assert.Equal(30, report.Kills);
    }
}
