/*
 * Installs the desktop platform into a world twice over the same temporary folder, to show that
 * progress and analytics outlive the first world. Disposing that world is what ends the first
 * session, so the files are read only after its using block closes.
 */
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.Platform;

public sealed class DesktopPlatformTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rr-desktop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void Progress_and_analytics_land_in_the_data_folder_and_survive_a_restart()
    {
        using (var d = new WorldDriver())
        {
            var (host, store) = DesktopPlatform.Install(d.World, _folder);
            PersistentObjects.CreateAll(d.World, store);
            Assert.True(SdkManager.Ins!.IsAndroid);
            Assert.Same(host, SdkManager.Ins.HostActivity);
            LocalStorage.Ins.Diamond = 120;
            SdkManager.Ins.OnEventSend(EventType.moneyChange, new[] { "增加", "120", "广告200钻石" });
            d.Frames(1);
        }
        // The host is held in a static, so it has to be cleared when the world ends or it would
        // leak into the next one.
        Assert.Null(PlatformServices.HostActivity);
        Assert.True(File.Exists(Path.Combine(_folder, "prefs.json")));
        Assert.Contains("广告200钻石", File.ReadAllText(Path.Combine(_folder, FileAnalyticsClient.EventsFileName)));
        using (var d = new WorldDriver())
        {
            var (_, store) = DesktopPlatform.Install(d.World, _folder);
            PersistentObjects.CreateAll(d.World, store);
            // Nothing sets the diamonds in this world; 120 can only come from the folder.
            Assert.Equal(120, LocalStorage.Ins.Diamond);
            Assert.Equal(SoundNames.All.Length, AudioManager.Instance!.audioArray.Length);
        }
    }
}
