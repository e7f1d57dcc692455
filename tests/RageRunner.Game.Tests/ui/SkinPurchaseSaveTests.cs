using RageRunner.Bench.Headless;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.UI;

/// <summary>
/// A skin paid for is on disk the moment the tap is handled, together with what it cost: the game killed right
/// after (no exit save) keeps both or neither.
/// </summary>
public sealed class SkinPurchaseSaveTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rr-skinsave-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private void Seed(int diamonds)
    {
        Directory.CreateDirectory(_folder);
        var prefs = new PreferenceStore(new FilePreferenceBackend(_folder));
        prefs.SetInt("PassNum", 2); // past the tutorial
        prefs.SetInt("Diamond", diamonds);
        prefs.Save();
    }

    // What a new launch finds in the folder: a fresh store over the same file.
    private (int Diamond, bool Owned) OnDisk(int skin)
    {
        var prefs = new PreferenceStore(new FilePreferenceBackend(_folder));
        string text = prefs.GetString("AllSkinInfo", "");
        bool owned = text.Length > 0 && JsonUtil.Deserialize<SkinInfo[]>(text)![skin].isown;
        return (prefs.GetInt("Diamond", 0), owned);
    }

    // The file backend, noting what every save would leave on disk if the game died right after it.
    private sealed class WatchedFile : IPreferenceBackend, IDisposable
    {
        private readonly FilePreferenceBackend _file;
        public readonly List<(int Diamond, bool Owned)> Saves = new();
        public WatchedFile(string folder) => _file = new FilePreferenceBackend(folder);
        public IReadOnlyDictionary<string, PreferenceValue> LoadAll() => _file.LoadAll();
        public void Dispose() => _file.Dispose();

        public void SaveAll(IReadOnlyList<KeyValuePair<string, PreferenceValue>> entries)
        {
            _file.SaveAll(entries);
            int diamond = 0;
            bool owned = false;
            foreach (var e in entries)
            {
                if (e.Key == "Diamond") diamond = e.Value.Int;
                if (e.Key == "AllSkinInfo") owned = JsonUtil.Deserialize<SkinInfo[]>(e.Value.Text!)![2].isown;
            }
            Saves.Add((diamond, owned));
        }
    }

    [Theory]
    [InlineData(300, 100)] // bought with diamonds: the debit and the ownership in one save
    [InlineData(150, 150)] // unlocked by a video (paid at once off Android): the ownership saved at once
    public void The_bought_skin_is_on_disk_before_anything_else_saves(int diamonds, int left)
    {
        Seed(diamonds);
        using var file = new WatchedFile(_folder);
        using var game = new HeadlessGame(file, _folder);
        Assert.True(game.UntilMenuReady(), "the main screen never became ready");
        var shop = ChangeSkin.Instance!;
        shop.ShowskinList();
        game.Driver.Frames(2);
        game.Tap(shop.SkinToggle[2].GetComponent<Button>()!);
        Assert.True(game.Store.AllSkinInfo[2].isown);

        // read back while the game still runs: nothing has saved since the tap
        Assert.Equal((left, true), OnDisk(2));
        // and no save on the way kept the cost without the skin, or the skin without its cost
        foreach (var save in file.Saves)
            Assert.True(save == (diamonds, false) || save == (left, true), $"a save held {save.Diamond} diamonds, skin owned {save.Owned}");
    }

    [Theory]
    [InlineData(-500)] // a hand-edited price below zero must not pay the buyer
    [InlineData(int.MinValue)] // nor wrap the balance check
    public void A_skin_priced_below_zero_costs_nothing_and_pays_nothing(int price)
    {
        Seed(100);
        var prefs = new PreferenceStore(new FilePreferenceBackend(_folder));
        var skins = new LocalStorage(prefs).DefaultSkins();
        skins[2].price = price;
        prefs.SetString("AllSkinInfo", JsonUtil.Serialize(skins));
        prefs.Save();

        using var game = new HeadlessGame(new FilePreferenceBackend(_folder), _folder);
        Assert.True(game.UntilMenuReady(), "the main screen never became ready");
        var shop = ChangeSkin.Instance!;
        shop.ShowskinList();
        game.Driver.Frames(2);
        game.Tap(shop.SkinToggle[2].GetComponent<Button>()!);

        Assert.True(game.Store.AllSkinInfo[2].isown);
        Assert.Equal((100, true), OnDisk(2));
    }
}
