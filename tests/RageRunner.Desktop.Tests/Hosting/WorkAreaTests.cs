using RageRunner.Desktop;

namespace RageRunner.Desktop.Tests;

public class WorkAreaTests
{
    [Theory]
    // fits: kept as asked
    [InlineData(540, 960, 1920, 1040, 540, 960)]
    // too tall: shrunk to the area's height less the title bar, shape kept (1080 × 1920 → 558 × 992)
    [InlineData(1080, 1920, 1920, 1040, 558, 992)]
    // too wide and too tall: the tighter side decides (2000 × 3000 into 1264 × 976 → 651 × 976)
    [InlineData(2000, 3000, 1280, 1024, 651, 976)]
    // too wide only
    [InlineData(4000, 500, 1280, 1024, 1264, 158)]
    public void A_size_is_fitted_into_the_work_area_with_its_shape(int w, int h, int areaW, int areaH, int fw, int fh)
    {
        var (W, H) = WorkArea.Fit(w, h, areaW, areaH, minW: 100, minH: 100);
        Assert.Equal((fw, fh), (W, H));
        Assert.True(W <= areaW && H <= areaH);
    }
}
