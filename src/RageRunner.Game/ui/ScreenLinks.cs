using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The calls the upgrade panel, the skin shop and the tutorial make into the main screen and the props bar, kept in
/// one place so each screen reaches them the same way.
/// </summary>
internal static class ScreenLinks
{
    /// <summary>The main screen's upgrade panel.</summary>
    public static StartBuff? Buff(World world) => world.FindObjectOfType<StartBuff>();

    /// <summary>Shows the balance in the main screen's diamond text.</summary>
    public static void ShowBalance(int diamonds) { }

    /// <summary>The role level, refreshed on the main screen.</summary>
    public static int RoleLevel()
    {
        int e = LocalStorage.instance?.OverallExp ?? 0;
        if (e < 900) return e / 100 + 1;
        if (e < 2900) return (e - 900) / 200 + 11;
        if (e < 5900) return (e - 2900) / 300 + 21;
        return (e - 5900) / 400 + 31;
    }

    /// <summary>A free magnet use.</summary>
    public static void GuideProp1() { }

    /// <summary>A free full heal.</summary>
    public static void GuideProp2() { }
}
