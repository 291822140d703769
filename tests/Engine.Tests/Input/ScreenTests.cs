namespace Engine.Tests.Input;

public class ScreenTests
{
    [Theory]
    [InlineData(80, 0, 1120, 720, 80, 0, 1120, 720)]        // inside: as given
    [InlineData(-50, -10, 1400, 800, 0, 0, 1280, 720)]      // past every edge: cut to the window
    [InlineData(1200, 100, 200, 100, 1200, 100, 80, 100)]   // past the right edge only
    [InlineData(100, 100, 0, 300, 0, 0, 1280, 720)]         // empty: the whole window
    [InlineData(2000, 900, 100, 100, 0, 0, 1280, 720)]      // wholly outside: the whole window
    public void A_safe_area_is_kept_inside_the_window(float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        using var t = new TestHost();
        t.Backend.SafeArea = new Rect(x, y, w, h);
        t.Step();
        Assert.Equal(new Rect(ex, ey, ew, eh), t.Host.Screen.safeArea);
    }

    [Fact]
    public void A_one_pixel_window_has_a_one_pixel_safe_area()
    {
        using var t = new TestHost(width: 1, height: 1);
        t.Backend.SafeArea = new Rect(0, 0, 10, 10);
        t.Step();
        Assert.Equal(new Rect(0, 0, 1, 1), t.Host.Screen.safeArea);
    }
}
