/*
 * Drives the banner with hand-picked clock times instead of waiting: no failure yet, a reported
 * write failure, then both sides of the display time's end. The data folder is static state, so
 * Dispose resets it.
 */
using Fistfall.Desktop.Ui;
using Fistfall.Engine.Services;

namespace Fistfall.Desktop.Tests;

public sealed class SaveWarningBannerTests : IDisposable
{
    public SaveWarningBannerTests() => Log.ConsoleEnabled = false;

    public void Dispose() => PersistentData.SetFolder(null);

    [Fact]
    public void The_notice_shows_once_for_ten_seconds_from_the_frame_it_is_first_seen()
    {
        PersistentData.SetFolder(Path.Combine(Path.GetTempPath(), "fistfall-banner-" + Guid.NewGuid().ToString("N")));
        var banner = new SaveWarningBanner();
        banner.Update(1f);
        Assert.False(banner.Visible); // every write has worked so far

        PersistentData.ReportWriteFailure(PersistentData.PathOf("GameData"), new IOException("Read-only file system"));
        banner.Update(3f);
        Assert.True(banner.Visible);
        banner.Update(3f + SaveWarningBanner.ShowSeconds - 0.1f);
        Assert.True(banner.Visible);
        // Time counts from 3, the first update after the failure, and the end is exclusive:
        // visible 0.1 before it, hidden exactly on it.
        banner.Update(3f + SaveWarningBanner.ShowSeconds);
        Assert.False(banner.Visible);
        banner.Update(60f);
        Assert.False(banner.Visible); // once per run, though the problem stays
    }
}
