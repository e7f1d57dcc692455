/*
 * Tests the LocalStorage component over an in-memory backend: default values, the moment a write
 * reaches the backend, the fallback for unusable skin text, and the rule of one live instance.
 * Make builds the world, the backend and the component, and hands them back together. The
 * save-timing tests compare what the component reads, which includes unsaved writes, with
 * backend.Stored, which shows what has been saved. The live component is held in a static field,
 * so a test has to dispose its driver before another component can take that place.
 */
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.Core;

public class LocalStorageTests
{
    /// <summary>
    /// The seed runs before the component is created, so the component meets those values as if
    /// they came from an earlier session. The caller owns the returned driver and must dispose it.
    /// </summary>
    private static (WorldDriver, LocalStorage, MemoryPreferenceBackend) Make(Action<PreferenceStore>? seed = null)
    {
        var d = new WorldDriver();
        var backend = new MemoryPreferenceBackend();
        var prefs = new PreferenceStore(backend);
        seed?.Invoke(prefs);
        var ls = d.World.Create("LocalStorage").AddComponent(new LocalStorage(prefs));
        return (d, ls, backend);
    }

    [Fact]
    public void Fresh_store_reads_every_default()
    {
        var (d, ls, _) = Make();
        using (d)
        {
            Assert.Equal(1, ls.PassNum);
            Assert.Equal(0, ls.Diamond);
            Assert.Equal(0, ls.integral);
            Assert.Equal(0, ls.OverallExp);
            foreach (int level in new[] { ls.ExpUpLevel, ls.DiamondLevel, ls.SprintLevel, ls.airlevelaward, ls.Bosslevelatk, ls.BossLeveltime, ls.Bosslevelaward })
                Assert.Equal(1, level);
            Assert.Equal(1, ls.SettingMusic);
            Assert.Equal(1, ls.SettingZhendong);
            Assert.Equal(1, ls.SoundOpen);
            Assert.Equal(1, ls.HapticOpen);
            Assert.Equal(1, ls.FirstGame);
            Assert.Equal(1, ls.DiamNum);
            Assert.Equal(1, ls.PassUID);
            Assert.Equal(0, ls.Guide);
            // Without stored skin text the getter builds seven entries priced 200, of which just
            // the first is owned.
            var skins = ls.AllSkinInfo;
            Assert.Equal(7, skins.Length);
            for (int i = 0; i < 7; i++)
            {
                Assert.Equal(200, skins[i].price);
                Assert.Equal(i == 0, skins[i].isown);
            }
            // The name of a default skin is its colour written as text with three decimals.
            // Changing that format would change the names that get stored.
            Assert.Equal("RGBA(1.000, 1.000, 1.000, 1.000)", skins[0].name);
            Assert.Equal("RGBA(0.475, 0.243, 0.157, 1.000)", skins[3].name);
            Assert.Equal("RGBA(0.000, 0.294, 0.063, 1.000)", skins[5].name);
        }
    }

    [Fact]
    public void Integer_writes_save_at_once_and_the_user_record_is_written_at_creation()
    {
        var (d, ls, backend) = Make();
        using (d)
        {
            Assert.Contains(backend.Stored, p => p.Key == "UserInfo" && p.Value.Text == "{\"target2\":{\"cake_Type\":[]}}");
            // The count is read after creation, because creating the component has already written
            // the user record. Comparing with an absolute number would tie the test to how many
            // saves that takes.
            int saves = backend.SaveCount;
            ls.PassUID = 9;
            Assert.Equal(saves + 1, backend.SaveCount);
            Assert.Contains(backend.Stored, p => p.Key == "_uid" && p.Value.Int == 9);
        }
    }

    [Fact]
    public void Skin_list_write_waits_for_the_next_save()
    {
        var (d, ls, backend) = Make();
        using (d)
        {
            // The changed list is visible through the component at once but absent from the
            // backend. Setting Diamond saves the store, and that save carries the waiting list
            // along with it.
            var skins = ls.AllSkinInfo;
            skins[2].isown = true;
            ls.AllSkinInfo = skins;
            Assert.DoesNotContain(backend.Stored, p => p.Key == "AllSkinInfo");
            Assert.True(ls.AllSkinInfo[2].isown);
            ls.Diamond = 5;
            Assert.Contains(backend.Stored, p => p.Key == "AllSkinInfo" && p.Value.Text.StartsWith("[{\"name\":\"RGBA(1.000"));
        }
    }

    [Fact]
    public void A_skin_purchase_stores_the_list_and_the_debit_in_one_save_then_calls_the_balance_slot()
    {
        var (d, ls, backend) = Make(p => p.SetInt("Diamond", 250));
        using (d)
        {
            var skins = ls.AllSkinInfo;
            skins[4].isown = true;
            int saves = backend.SaveCount;
            // The callback records what the backend holds at the moment it is called. The single
            // entry (50, true) therefore proves three things: the callback ran once, the debit 250
            // - 200 = 50 was already saved, and the skin list was saved with it.
            var seen = new List<(int, bool)>();
            ls.DiamondChange = () => seen.Add((backend.Stored.First(p => p.Key == "Diamond").Value.Int,
                backend.Stored.Any(p => p.Key == "AllSkinInfo")));
            ls.BuySkin(skins, 200);
            Assert.Equal(saves + 1, backend.SaveCount);
            Assert.Equal(new[] { (50, true) }, seen);
            Assert.True(ls.AllSkinInfo[4].isown);
            Assert.Equal(50, ls.Diamond);
        }
    }

    /// <summary>
    /// Text that cannot be used is replaced as a whole, not repaired entry by entry. In the last
    /// row the second skin is marked as owned, yet it reads as not owned because the other entries
    /// are unusable. The row of seven empty objects shows that the right count alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("", 7, false)]
    [InlineData("not json", 7, false)]
    [InlineData("{\"name\":\"x\"}", 7, false)]
    [InlineData("[1,2,3,4,5,6,7]", 7, false)]
    [InlineData("[null,null,null,null,null,null,null]", 7, false)]
    [InlineData("[{\"name\":\"a\",\"price\":\"cheap\",\"isown\":true},{},{},{},{},{},{}]", 7, false)]
    [InlineData("[{},{},{},{},{},{},{}]", 7, false)]
    [InlineData("[{\"name\":\"a\",\"price\":1,\"isown\":1},{\"name\":\"b\",\"price\":1,\"isown\":true},{},{},{},{},{}]", 7, false)]
    public void Unusable_skin_text_reads_as_the_defaults(string text, int count, bool secondOwned)
    {
        var (d, ls, _) = Make(p => p.SetString("AllSkinInfo", text));
        using (d)
        {
            var skins = ls.AllSkinInfo;
            Assert.Equal(count, skins.Length);
            Assert.Equal(secondOwned, skins[1].isown);
            Assert.True(skins[0].isown);
        }
    }

    /// <summary>
    /// Builds n well-formed skins that differ from the defaults in name, price and ownership, so a
    /// test can tell which list it got. Skins(2), for example, holds s0 at 100 and s1 at 101, both
    /// owned.
    /// </summary>
    private static string Skins(int n)
    {
        var parts = new List<string>();
        for (int i = 0; i < n; i++) parts.Add($"{{\"name\":\"s{i}\",\"price\":{100 + i},\"isown\":true}}");
        return "[" + string.Join(",", parts) + "]";
    }

    [Fact]
    public void Six_stored_skins_read_as_the_defaults_and_eight_as_stored()
    {
        // Six entries are fewer than the seven defaults, so the stored list is dropped. Had it
        // been used, the second skin would be owned and cost 101, not 200.
        var (d6, ls6, _) = Make(p => p.SetString("AllSkinInfo", Skins(6)));
        using (d6)
        {
            var s = ls6.AllSkinInfo;
            Assert.Equal(7, s.Length);
            Assert.False(s[1].isown);
            Assert.Equal(200, s[1].price);
        }
        // A longer list is kept in full, without being trimmed to seven; the last entry, s7, costs
        // 100 + 7 = 107.
        var (d8, ls8, _) = Make(p => p.SetString("AllSkinInfo", Skins(8)));
        using (d8)
        {
            var s = ls8.AllSkinInfo;
            Assert.Equal(8, s.Length);
            Assert.Equal("s7", s[7].name);
            Assert.Equal(107, s[7].price);
            Assert.True(s[3].isown);
        }
    }

    [Fact]
    public void Two_default_reads_are_separate_arrays()
    {
        var (d, ls, _) = Make();
        using (d)
        {
            // Marks a skin as owned in one returned array without writing it back. If the getter
            // handed out a shared default array, the next read would show the change.
            var a = ls.AllSkinInfo;
            a[4].isown = true;
            Assert.False(ls.AllSkinInfo[4].isown);
        }
    }

    [Fact]
    public void Diamond_callback_runs_once_after_the_save()
    {
        var (d, ls, backend) = Make();
        using (d)
        {
            ls.Diamond = 1; // without a callback nothing else happens
            // The callback reads the stored amount itself, so the single 40 shows both that it ran
            // once and that the save came first.
            var seen = new List<int>();
            ls.DiamondChange = () => seen.Add(backend.Stored.First(p => p.Key == "Diamond").Value.Int);
            ls.Diamond = 40;
            Assert.Equal(new[] { 40 }, seen);
        }
    }

    [Fact]
    public void A_second_store_removes_itself()
    {
        var (d, ls, _) = Make();
        using (d)
        {
            // The second component is built on its own store and backend, so it shares nothing
            // with the first but the static field. A frame is run before the check, to give its
            // removal time to take effect.
            var second = d.World.Create("Another").AddComponent(new LocalStorage(new PreferenceStore(new MemoryPreferenceBackend())));
            d.Frames(1);
            Assert.Same(ls, LocalStorage.Ins);
            Assert.True(second.IsDestroyed);
        }
        // Disposing the world clears the static field. The tests that follow depend on this, or
        // their own component would count as the second one and remove itself.
        Assert.Null(LocalStorage.instance);
    }

    [Fact]
    public void Setting_system_flips_its_own_switches_only()
    {
        var (d, ls, _) = Make();
        using (d)
        {
            // The settings wrapper translates between its booleans and the stored integers, false
            // to 0 and true to 1, in the live LocalStorage. The music switch staying at 1 shows
            // that the sound switch is a separate key.
            SettingSystem.Instacne.SoundOpen = false;
            SettingSystem.Instacne.HapticOpen = false;
            Assert.Equal(0, ls.SoundOpen);
            Assert.Equal(0, ls.HapticOpen);
            Assert.Equal(1, ls.SettingMusic);
            Assert.False(SettingSystem.Instacne.SoundOpen);
            SettingSystem.Instacne.SoundOpen = true;
            Assert.Equal(1, ls.SoundOpen);
        }
    }

    [Fact]
    public void A_torn_preferences_file_starts_from_defaults_and_is_kept_aside()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rr-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The text breaks off in the middle of an entry, as after an interrupted write.
            File.WriteAllText(Path.Combine(folder, "prefs.json"), "{\"format\":1,\"checksum\":\"sha256:00\",\"entries\":{\"PassNum\":");
            using var d = new WorldDriver();
            var ls = d.World.Create("LocalStorage").AddComponent(new LocalStorage(new PreferenceStore(new FilePreferenceBackend(folder))));
            Assert.Equal(1, ls.PassNum);
            Assert.Single(Directory.GetFiles(folder, "prefs.json.corrupt-*"));
            // Writing after the recovery must produce a good file again, which the second world
            // then reads from disk.
            ls.PassNum = 4;
            using var d2 = new WorldDriver();
            // The first world has to go before the second component is created, because the static
            // field allows one instance at a time. The using declaration disposes it again at the
            // end of the block, so Dispose must tolerate a second call.
            d.Dispose();
            var again = d2.World.Create("LocalStorage").AddComponent(new LocalStorage(new PreferenceStore(new FilePreferenceBackend(folder))));
            Assert.Equal(4, again.PassNum);
        }
        finally { Directory.Delete(folder, true); }
    }
}
