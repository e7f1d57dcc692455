/*
 * Checks how a world's asset loader hands out prefabs: by key through requests that finish over
 * frames, and by folder path at once. Each test builds its own WorldDriver, registers templates,
 * makes a request and then steps frames by hand, so progress, completion and results can be
 * checked at exact frames. Registration comes before the load, since an unknown key ends in
 * failure. LogCapture is used where the number of logged errors is part of the rule.
 */
using System.Collections;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Assets;

public class AssetLoaderTests
{
    /// <summary>
    /// The factory creates a single object under the given name and parent, which is enough for the
    /// tests to compare prefabs by reference and to check the name of an instance.
    /// </summary>
    private static Prefab Template(string name) => new(name, (w, parent) => w.Create(name, parent));

    [Fact]
    public void Load_progress_rises_every_frame_to_one_and_then_succeeds()
    {
        using var d = new WorldDriver();
        var level = Template("Level3");
        d.World.Assets.Register("Level3", level);
        var req = d.World.Assets.LoadAssetAsync("Level3");
        int completed = 0;
        // Subscribed before any frame runs, so the counter sees the one completion, and the
        // handler also checks that the request passes itself as the argument.
        req.Completed += r => { completed++; Assert.Same(req, r); };
        Assert.False(req.IsDone);
        Assert.Equal(0f, req.PercentComplete);

        int frames = AssetLoader.DefaultLoadFrames;
        // Stops one frame short of the end. After frame i the progress is exactly i / frames, so a
        // four-frame load would read 0.25, 0.5 and 0.75 here, with status None and no result until
        // the last frame.
        for (int i = 1; i < frames; i++)
        {
            d.Frames(1);
            Assert.Equal(i / (float)frames, req.PercentComplete);
            Assert.False(req.IsDone);
            Assert.Equal(AssetRequestStatus.None, req.Status);
            Assert.Null(req.Result);
        }
        d.Frames(1);
        Assert.True(req.IsDone);
        Assert.Equal(1f, req.PercentComplete);
        Assert.Equal(AssetRequestStatus.Succeeded, req.Status);
        Assert.Null(req.Error);
        Assert.Same(level, req.Result);
        Assert.Equal(1, completed);
        // Extra frames after the end show that the handler is not called again and that the
        // finished request has left the pending list.
        d.Frames(3);
        Assert.Equal(1, completed);
        Assert.Equal(0, d.World.Assets.PendingCount);
        Assert.Equal("Level3(Clone)", d.World.Instantiate(req.Result!).Name);

        int late = 0;
        req.Completed += _ => late++; // added after completion: runs at once
        Assert.Equal(1, late);
    }

    [Fact]
    public void Unknown_key_fails_cleanly_with_an_error_text()
    {
        // Declared before the driver, so it is disposed after it and also covers anything logged
        // while the world shuts down.
        using var log = new LogCapture();
        using var d = new WorldDriver();
        var req = d.World.Assets.LoadAssetAsync("Level_missing_91");
        AssetRequest? seen = null;
        req.Completed += r => seen = r;
        Assert.False(req.IsDone);      // never done inside the call
        d.Frames(1);
        Assert.True(req.IsDone);
        Assert.Equal(AssetRequestStatus.Failed, req.Status);
        Assert.Null(req.Result);
        Assert.Contains("Level_missing_91", req.Error);
        Assert.Same(req, seen);
        Assert.Equal(1, log.Count(LogLevel.Error, "Level_missing_91"));
    }

    [Fact]
    public void Load_frames_are_adjustable_and_wait_for_completion_finishes_at_once()
    {
        using var d = new WorldDriver();
        var assets = d.World.Assets;
        assets.Register("A", Template("A"));
        // With two load frames, one frame gives 1 / 2 = 0.5 and the second completes the request.
        assets.LoadFrames = 2;
        var r = assets.LoadAssetAsync("A");
        d.Frames(1);
        Assert.Equal(0.5f, r.PercentComplete);
        d.Frames(1);
        Assert.True(r.IsDone);

        assets.LoadFrames = 0;         // still one frame: results never arrive inside the call
        var r2 = assets.LoadAssetAsync("A");
        Assert.False(r2.IsDone);
        // No frame is stepped after this request, so only WaitForCompletion can have finished it
        // and supplied the non-null result.
        var r3 = assets.LoadAssetAsync("A");
        Assert.NotNull(r3.WaitForCompletion());
        Assert.True(r3.IsDone);
    }

    [Fact]
    public void A_routine_can_wait_for_a_request()
    {
        using var d = new WorldDriver();
        d.World.Assets.Register("Level1", Template("Level1"));
        var host = d.Create("loader").AddComponent<Waiter>();
        // Set after AddComponent but before the first frame. Start runs in that frame and reads
        // Key there, so the order works.
        host.Key = "Level1";
        d.Frames(1);                   // Start begins the routine
        Assert.Null(host.Loaded);
        Assert.True(d.Until(() => host.Loaded != null, 30));
        Assert.Equal("Level1(Clone)", host.Loaded!.Name);
        Assert.Equal(AssetLoader.DefaultLoadFrames, host.FramesWaited); // done in frame 1+5's stage 3, resumed in the next
    }

    /// <summary>
    /// Loads Key from a coroutine and instantiates the result. Loaded stays null if the request
    /// fails, which would make the test's bounded wait come out false.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public string Key = "";
        public GameObject? Loaded;
        public int FramesWaited;

        protected override void Start() => StartCoroutine(Load());

        private IEnumerator Load()
        {
            var req = World.Assets.LoadAssetAsync(Key);
            // Taken in the same frame as the request, so the difference after the yield is the
            // number of frames the routine was suspended.
            int start = Time.FrameCount;
            yield return req;
            FramesWaited = Time.FrameCount - start;
            if (req.Status == AssetRequestStatus.Succeeded) Loaded = World.Instantiate(req.Result!);
        }
    }

    /// <summary>
    /// A lookup succeeds whether or not the key is known, and only Count differs. It is done after
    /// one frame although LoadFrames keeps its default.
    /// </summary>
    [Theory]
    [InlineData("Level7", 1)]
    [InlineData("Level99", 0)]
    public void Resource_locations_count_the_key(string key, int count)
    {
        using var log = new LogCapture();
        using var d = new WorldDriver();
        d.World.Assets.Register("Level7", Template("Level7"));
        var req = d.World.Assets.LoadResourceLocationsAsync(key);
        Assert.False(req.IsDone);
        d.Frames(1);
        Assert.True(req.IsDone);
        Assert.Equal(AssetRequestStatus.Succeeded, req.Status);
        Assert.Equal(count, req.Count);
        Assert.Equal(0, log.Count(LogLevel.Error, key)); // asking is not an error
    }

    [Fact]
    public void Resources_are_found_by_folder_path()
    {
        using var log = new LogCapture();
        using var d = new WorldDriver();
        var assets = d.World.Assets;
        var setting = Template("SettingUI");
        var boom = Template("Boom");
        var smoke = Template("Smoke");
        // Shares the leading text "Prefab/Particle" with the other paths but lies outside that
        // folder, so a plain prefix match would wrongly include it.
        var other = Template("ParticleBoard");
        assets.RegisterResource("UI/SettingUI", setting);
        assets.RegisterResource("Prefab/Particle/Boom", boom);
        assets.RegisterResource("Prefab/Particle/Fire/Smoke", smoke);
        assets.RegisterResource("Prefab/ParticleBoard", other);

        Assert.Same(setting, assets.LoadResource("UI/SettingUI"));
        Assert.Same(boom, assets.LoadResource("Prefab/Particle/Boom"));
        // Leading and trailing slashes are ignored and backslashes count as separators, so this
        // resolves to Prefab/Particle/Boom.
        Assert.Same(boom, assets.LoadResource("/Prefab\\Particle\\Boom/"));
        Assert.Null(assets.LoadResource("UI/Settingui_x4"));
        // The repeated miss returns null again but adds no second log entry.
        Assert.Null(assets.LoadResource("UI/Settingui_x4"));
        Assert.Equal(1, log.Count(LogLevel.Error, "UI/Settingui_x4"));
        Assert.Null(assets.LoadResource("SettingUI"));   // the folder is part of the name

        var found = new List<Prefab>();
        // Returns the number found and fills the list, including subfolders: Boom lies directly in
        // the folder, Smoke one level down in Fire.
        Assert.Equal(2, assets.LoadAllResources("Prefab/Particle", found));
        Assert.Contains(boom, found);
        Assert.Contains(smoke, found);
        Assert.DoesNotContain(other, found);
    }

    [Fact]
    public void A_request_made_in_a_completion_handler_starts_on_the_next_frame()
    {
        using var d = new WorldDriver();
        var assets = d.World.Assets;
        assets.Register("A", Template("A"));
        assets.Register("B", Template("B"));
        // One load frame makes the timing strict: if the loader also advanced requests added
        // during its own update, the second would finish in the same frame as the first.
        assets.LoadFrames = 1;
        AssetRequest? second = null;
        var first = assets.LoadAssetAsync("A");
        first.Completed += _ => second = assets.LoadAssetAsync("B");
        d.Frames(1);
        Assert.True(first.IsDone);
        Assert.NotNull(second);
        Assert.False(second!.IsDone);
        d.Frames(1);
        Assert.True(second.IsDone);
    }
}
