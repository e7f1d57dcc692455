namespace RageRunner.Game;

/// <summary>The second sound and vibration switches as booleans over the progress store.</summary>
public sealed class SettingSystem : Singleton<SettingSystem>
{
    public bool SoundOpen
    {
        get => LocalStorage.Ins.SoundOpen == 1;
        set => LocalStorage.Ins.SoundOpen = value ? 1 : 0;
    }

    public bool HapticOpen
    {
        get => LocalStorage.Ins.HapticOpen == 1;
        set => LocalStorage.Ins.HapticOpen = value ? 1 : 0;
    }
}
