using Stretchwork.Platform.Desktop.Windowing;

namespace Platform.Desktop.Tests.Windowing;

public class FullScreenSwitchTests
{
    private static readonly WindowRect Left = new(0, 0, 1920, 1080);
    private static readonly WindowRect Right = new(1920, 0, 2560, 1440);

    /// <summary>A desktop of two monitors side by side; the window's monitor is the one under its centre; every call is journalled.</summary>
    private sealed class FakeWindow : IWindowFrame
    {
        private WindowRect _beforeMaximise;

        public FakeWindow(WindowRect frame) => Frame = frame;

        public List<string> Journal { get; } = new();

        public WindowRect Frame { get; set; }

        public bool Borderless { get; private set; }

        public bool IsMaximised { get; private set; }

        public WindowRect Monitor => Right.Contains(Frame.CentreX, Frame.CentreY) ? Right : Left;

        public void Place(WindowRect rect)
        {
            Journal.Add($"place {rect}");
            Frame = rect;
        }

        public void SetBorderless(bool borderless)
        {
            Journal.Add(borderless ? "borderless" : "bordered");
            Borderless = borderless;
        }

        public void Maximise()
        {
            Journal.Add("maximise");
            _beforeMaximise = Frame;
            // The work area: the monitor less a 40-pixel panel.
            Frame = Monitor with { Y = Monitor.Y + 40, Height = Monitor.Height - 40 };
            IsMaximised = true;
        }

        public void Unmaximise()
        {
            Journal.Add("unmaximise");
            Frame = _beforeMaximise;
            IsMaximised = false;
        }
    }

    private static (FakeWindow Fake, FullScreenSwitch Switch) Open(WindowRect window)
    {
        var fake = new FakeWindow(window);
        return (fake, new FullScreenSwitch(fake));
    }

    [Fact]
    public void Toggle_FillsTheMonitorWithoutBorders_ThenGoesBackToTheWindowsPlace()
    {
        var window = new WindowRect(100, 50, 540, 960);
        var (fake, fullScreen) = Open(window);

        fullScreen.Toggle();
        Assert.True(fullScreen.IsFullScreen);
        Assert.Equal(Left, fake.Frame);
        Assert.True(fake.Borderless);
        Assert.Equal(window, fullScreen.Saved);

        fullScreen.Toggle();
        Assert.False(fullScreen.IsFullScreen);
        Assert.Equal(window, fake.Frame);
        Assert.False(fake.Borderless);
        Assert.Null(fullScreen.Saved);
        // Borders go before the window is placed, and come back before it is placed again, so the place is the client area's.
        Assert.Equal(new[] { "borderless", $"place {Left}", "bordered", $"place {window}" }, fake.Journal);
    }

    [Fact]
    public void OnTheSecondMonitor_FullScreenFillsThatMonitor()
    {
        var window = new WindowRect(2400, 200, 540, 960);
        var (fake, fullScreen) = Open(window);
        fullScreen.Toggle();
        Assert.Equal(Right, fake.Frame);
        fullScreen.Toggle();
        Assert.Equal(window, fake.Frame);
    }

    [Fact]
    public void AMaximisedWindow_IsRememberedUnmaximised_AndMaximisedAgainOnTheWayBack()
    {
        var window = new WindowRect(300, 100, 540, 960);
        var (fake, fullScreen) = Open(window);
        fake.Maximise();
        fake.Journal.Clear();

        fullScreen.Toggle();
        Assert.Equal(window, fullScreen.Saved);
        Assert.Equal(Left, fake.Frame);
        Assert.False(fake.IsMaximised);

        fullScreen.Toggle();
        Assert.True(fake.IsMaximised);
        Assert.Equal(new[] { "unmaximise", "borderless", $"place {Left}", "bordered", $"place {window}", "maximise" }, fake.Journal);
        // Unmaximised later, the window still has its own place.
        fake.Unmaximise();
        Assert.Equal(window, fake.Frame);
    }

    [Fact]
    public void EachFullScreen_RemembersTheWindowsPlaceOfTheMoment()
    {
        var (fake, fullScreen) = Open(new WindowRect(100, 50, 540, 960));
        fullScreen.Toggle();
        fullScreen.Toggle();
        // Moved and resized between two full screens: the second one comes back to the new place.
        fake.Frame = new WindowRect(700, 20, 800, 600);
        fullScreen.Toggle();
        Assert.Equal(new WindowRect(700, 20, 800, 600), fullScreen.Saved);
        fullScreen.Toggle();
        Assert.Equal((new WindowRect(700, 20, 800, 600), false), (fake.Frame, fake.Borderless));
    }

    [Fact]
    public void MovedToAnotherMonitorWhileFullScreen_TheWindowComesBackThere()
    {
        var start = new WindowRect(100, 50, 540, 960);
        var (fake, fullScreen) = Open(start);
        fullScreen.Toggle();
        // The desktop moved the full-screen window to the right-hand monitor.
        fake.Frame = Right;
        fullScreen.Toggle();
        Assert.Equal(new WindowRect(1920 + (2560 - 540) / 2, (1440 - 960) / 2, 540, 960), fake.Frame);
    }

    [Theory]
    //          saved x, y, w, h             monitor x, y, w, h          → restored x, y, w, h
    [InlineData(100, 50, 540, 960, 0, 0, 1920, 1080, 100, 50, 540, 960)]         // on the monitor: as it was
    [InlineData(1500, 400, 540, 960, 0, 0, 1920, 1080, 1500, 400, 540, 960)]     // hanging over the edge, centre still on it: as it was
    [InlineData(100, 50, 540, 960, 1920, 0, 2560, 1440, 2930, 240, 540, 960)]    // another monitor: centred there
    [InlineData(0, 0, 1920, 1200, 1920, 0, 1280, 720, 1920, 0, 1280, 720)]       // a smaller monitor: shrunk to fit
    [InlineData(100, 50, 540, 960, 0, 0, 0, 0, 100, 50, 540, 960)]               // no monitor known: as it was
    public void RestoreOn_KeepsThePlaceWhileItsCentreIsOnTheMonitor_ElseCentresTheSize(
        int x, int y, int w, int h, int mx, int my, int mw, int mh, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new WindowRect(ex, ey, ew, eh), FullScreenSwitch.RestoreOn(new WindowRect(x, y, w, h), new WindowRect(mx, my, mw, mh)));
    }
}
