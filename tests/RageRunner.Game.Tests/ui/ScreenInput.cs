using System.Numerics;
using RageRunner.Bench.Headless;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.ui;

/// <summary>Pointer helpers that press widgets where they are drawn.</summary>
internal static class ScreenInput
{
    public static Vector2 Centre(Component c) => PlayerActions.Centre(c);

    /// <summary>
    /// Taps the centre of a widget (three frames: release, press, release), once its panel takes presses: a panel
    /// just shown ignores them for a moment, and a player reads it first.
    /// </summary>
    public static void Tap(this WorldDriver d, Component c)
    {
        Assert.True(d.Until(() => !PressGuard.Guards(c.GameObject), 120), c.Name + " never took presses");
        d.Tap(Centre(c));
    }
}
