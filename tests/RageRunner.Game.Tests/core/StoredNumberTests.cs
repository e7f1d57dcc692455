/*
 * Checks that LocalStorage keeps its counters inside their ranges, both when awards are added and
 * when odd values are already in the store. Each test writes raw preferences first and only then
 * builds the storage or the whole game on them, because the values are mended as the storage comes
 * up. A second class does the same for the UserInfo record, whose unusable content is set aside
 * under a free name.
 */
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.Core;

/// <summary>Stored counters never wrap, and stored values out of their range are read into it once, with one line.</summary>
public class StoredNumberTests
{
    /// <summary>
    /// Builds the storage alone in an empty world, without the game around it. The caller disposes
    /// the driver.
    /// </summary>
    private static (WorldDriver, LocalStorage, PreferenceStore) Make(Action<PreferenceStore>? seed = null)
    {
        var d = new WorldDriver();
        var prefs = new PreferenceStore(new MemoryPreferenceBackend());
        // Has to run before LocalStorage is built, which then finds the seeded values as if left
        // by an earlier session.
        seed?.Invoke(prefs);
        var ls = d.World.Create("LocalStorage").AddComponent(new LocalStorage(prefs));
        return (d, ls, prefs);
    }

    [Theory]
    [InlineData(int.MaxValue - 10, 37, int.MaxValue)]  // an award that would pass the top is capped
    [InlineData(int.MaxValue, 1, int.MaxValue)]        // at the top it stays there
    [InlineData(100, 22, 122)]
    [InlineData(100, -50, 100)]                        // a negative award never costs diamonds
    [InlineData(100, int.MinValue, 100)]
    public void Diamond_awards_saturate_and_never_take(int balance, int award, int expected)
    {
        var (d, ls, _) = Make(p => p.SetInt("Diamond", balance));
        using (d)
        {
            ls.AddDiamond(award);
            Assert.Equal(expected, ls.Diamond);
        }
    }

    [Fact]
    public void A_pickup_and_a_win_at_the_top_of_every_counter_keep_them_there()
    {
        var (f, _) = (new GameFixture(p =>
        {
            // The pickup of 15 still fits and leaves 5 below the top; the win's 22 would then pass
            // it by 17 and has to be capped.
            p.SetInt("Diamond", int.MaxValue - 20);
            p.SetInt("PassNum", int.MaxValue);
            // The other two are set just as close: the win adds 11 to OverallExp and 30 to
            // integral, each more than the room left.
            p.SetInt("OverallExp", int.MaxValue - 3);
            p.SetInt("integral", int.MaxValue - 1);
        }), 0);
        using (f)
        {
            f.StartRun();
            f.Game.CurrentExp = 30;
            f.Storage.AddDiamond(15); // a pickup
            f.Game.SetWin(true);
            Assert.Equal(int.MaxValue, f.Storage.Diamond);
            Assert.Equal(int.MaxValue, f.Storage.PassNum);
            Assert.Equal(int.MaxValue, f.Storage.OverallExp);
            Assert.Equal(int.MaxValue, f.Storage.integral);
            Assert.Equal(0, f.World.ErrorCount);
        }
    }

    /// <summary>
    /// Income levels run from 1 to 120, and a stored value outside that is read as the nearer end:
    /// 500 as 120, -7 as 1.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 120)]
    [InlineData(500, 120)]
    [InlineData(-7, 1)]
    [InlineData(0, 1)]
    public void A_win_pays_by_the_income_level_read_into_its_range(int storedLevel, int readLevel)
    {
        var f = new GameFixture(p => { p.SetInt("DiamondLevel", storedLevel); p.SetInt("PassNum", 4); p.SetInt("Diamond", 10); });
        using (f)
        {
            f.StartRun();
            f.Game.SetWin(true);
            Assert.Equal(10 + GameManager.GetDiamond(readLevel), f.Storage.Diamond);
        }
    }

    [Fact]
    public void Stored_values_out_of_range_are_brought_into_it_once_with_one_line()
    {
        // Opened before the storage is built, since the warning is written while the values are
        // read.
        using var log = new LogCapture();
        var (d, ls, prefs) = Make(p =>
        {
            p.SetInt("PassNum", -3);
            p.SetInt("ExpUpLevel", 0);
            p.SetInt("SprintLevel", 500);
            p.SetInt("Bosslevelaward", int.MinValue);
            p.SetInt("Diamond", -40);
            p.SetInt("DiamondLevel", 7); // in range: left alone
        });
        using (d)
        {
            // Levels and the stage number have 1 as their lowest value, the diamond balance has 0.
            Assert.Equal(1, ls.PassNum);
            Assert.Equal(1, ls.ExpUpLevel);
            Assert.Equal(StartBuff.MaxLevel, ls.SprintLevel);
            Assert.Equal(1, ls.Bosslevelaward);
            Assert.Equal(0, ls.Diamond);
            Assert.Equal(7, ls.DiamondLevel);
            // mended in the store itself, so the next start has nothing to say
            Assert.Equal(1, prefs.GetInt("ExpUpLevel"));
            Assert.Equal(StartBuff.MaxLevel, prefs.GetInt("SprintLevel"));
            var lines = log.Warnings.Where(w => w.Contains("range")).ToList();
            Assert.Single(lines);
            // The one line names the key with the value that was found, so the old number can
            // still be looked up after the store is mended.
            Assert.Contains("SprintLevel 500", lines[0]);
            Assert.DoesNotContain("DiamondLevel", lines[0]);
        }
    }

    [Fact]
    public void A_track_stored_at_zero_is_not_bought_back_up_for_nothing()
    {
        var f = new GameFixture(p => { p.SetInt("SprintLevel", 0); p.SetInt("Diamond", 100); });
        using (f)
        {
            // Level 0 is read as 1, so the next upgrade costs the price of level 1, which is above
            // zero.
            Assert.Equal(1, StartBuff.GetLevel(UpgradeTrack.Sprint));
            Assert.Equal(StartBuff.Expend(1), StartBuff.Expend(StartBuff.GetLevel(UpgradeTrack.Sprint)));
            Assert.True(StartBuff.Expend(StartBuff.GetLevel(UpgradeTrack.Sprint)) > 0);
        }
    }
}

/// <summary>
/// Covers a stored UserInfo that cannot be used: the old content is copied to a numbered key before
/// a fresh record takes its place.
/// </summary>
public class UserInfoShapeTests
{
    /// <summary>
    /// In turn: target2 as a list instead of an object, text that is not JSON, target2 as null, and
    /// a number stored where text is expected.
    /// </summary>
    public static TheoryData<object> WrongShapes => new() { "{\"target2\":[1]}", "][", "{\"target2\":null}", 3 };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_user_record_of_the_wrong_shape_is_kept_aside_before_a_new_one_replaces_it(object stored)
    {
        var d = new WorldDriver();
        var prefs = new PreferenceStore(new MemoryPreferenceBackend());
        if (stored is int n) prefs.SetInt("UserInfo", n); else prefs.SetString("UserInfo", (string)stored);
        // Takes the first copy name, so the storage has to move on to corrupt-2 instead of writing
        // over it.
        prefs.SetString("UserInfo.corrupt-1", "an older copy");
        using var log = new LogCapture();
        using (d)
        {
            var ls = d.World.Create("LocalStorage").AddComponent(new LocalStorage(prefs));
            Assert.Equal("{\"target2\":{\"cake_Type\":[]}}", ls.UserInfo);
            // the first free copy name; the older copy is left as it was
            Assert.Equal("an older copy", prefs.GetString("UserInfo.corrupt-1"));
            // A number is kept as a number. The fallback of -1 tells a missing copy from the
            // stored 3.
            if (stored is int i) Assert.Equal(i, prefs.GetInt("UserInfo.corrupt-2", -1));
            else Assert.Equal((string)stored, prefs.GetString("UserInfo.corrupt-2"));
            Assert.Single(log.Warnings, w => w.Contains("UserInfo.corrupt-2"));
        }
    }
}
