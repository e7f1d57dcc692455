using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The objects that live for the whole process, built before the first scene: the progress store, the
/// platform bridge (named for the host's answers) and the audio player with its two channels and every clip.
/// Call <see cref="DesktopPlatform.Install"/> (or set <see cref="PlatformServices"/>) first.
/// </summary>
public static class PersistentObjects
{
    public static LocalStorage CreateStorage(World world, PreferenceStore store) =>
        world.Create("LocalStorage").AddComponent(new LocalStorage(store));

    public static SdkManager CreateBridge(World world) =>
        world.Create(SdkManager.ObjectName).AddComponent<SdkManager>();

    /// <summary>Registers the clips with the world's audio and hands them to a new audio player.</summary>
    public static AudioManager CreateAudio(World world, IReadOnlyList<AudioClip> clips)
    {
        var go = world.Create("AudioManager");
        go.AddComponent<AudioSource>(); // music
        go.AddComponent<AudioSource>(); // effects
        var audio = go.AddComponent<AudioManager>();
        var array = new AudioClip[clips.Count];
        for (int i = 0; i < clips.Count; i++)
        {
            array[i] = clips[i];
            world.Audio.RegisterClip(clips[i]);
        }
        audio.audioArray = array;
        go.AddComponent<HapticManager>();
        return audio;
    }

    /// <summary>All three, with freshly synthesised clips.</summary>
    public static void CreateAll(World world, PreferenceStore store)
    {
        CreateStorage(world, store);
        CreateBridge(world);
        CreateAudio(world, SoundSynth.CreateAll());
    }
}
