using Engine.Raylib;

namespace Tests.Window;

/// <summary>The host asks whether the display answers before opening a window: a dead one would crash the process.</summary>
public class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, "no display is named")]
    [InlineData(":4321", null, "no X server answers at /tmp/.X11-unix/X4321")]
    [InlineData("unix:4321.0", null, "no X server answers at /tmp/.X11-unix/X4321")]
    [InlineData("not-a-display", null, "is not of the form")]
    [InlineData(":x", null, "is not of the form")]
    [InlineData(null, "wayland-4321", "no Wayland display answers")]
    public void A_display_that_does_not_answer_is_named_with_the_reason(string x11, string wayland, string expected)
    {
        var problem = DisplayProbe.Problem(x11, wayland, "/tmp");
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void The_display_the_tests_run_on_answers()
    {
        if (!RaylibHost.HasDisplay) return; // nothing to ask without one
        Assert.Null(DisplayProbe.Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR")));
    }
}
