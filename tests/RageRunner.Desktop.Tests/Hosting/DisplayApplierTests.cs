using System.Numerics;
using RageRunner.Desktop;
using RageRunner.Game;

namespace RageRunner.Desktop.Tests;

public class DisplayApplierTests
{
    // a 1920 × 1080 screen with a 1280 × 1024 one to its right
    private static readonly (Vector2, Vector2)[] Two = { (Vector2.Zero, new Vector2(1920, 1080)), (new Vector2(1920, 0), new Vector2(1280, 1024)) };

    [Theory]
    [InlineData(100, 50, 540, 960, true)]
    [InlineData(2000, 30, 540, 960, true)]    // wholly on the second screen
    [InlineData(1700, 50, 540, 960, false)]   // across the seam: half on each
    [InlineData(2000, 30, 540, 1000, false)]  // taller than the second screen leaves room for
    [InlineData(-600, 50, 540, 960, false)]   // on a screen that is gone
    [InlineData(100, 50, 100, 100, false)]    // under the window's least size
    [InlineData(0, 0, 1920, 1080, true)]      // exactly the first screen
    public void A_remembered_place_is_used_only_where_it_still_fits_a_connected_screen(int x, int y, int w, int h, bool fits) =>
        Assert.Equal(fits, DisplayApplier.Fits(new WindowPlacement(x, y, w, h), Two));

    [Fact]
    public void No_screen_reported_means_no_place_fits() =>
        Assert.False(DisplayApplier.Fits(new WindowPlacement(0, 0, 540, 960), ReadOnlySpan<(Vector2, Vector2)>.Empty));
}
