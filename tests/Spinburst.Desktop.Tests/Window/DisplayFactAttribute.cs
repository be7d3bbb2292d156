namespace Spinburst.Desktop.Tests.Window;

/// <summary>A test that opens the real window: skipped, with the reason, where no display exists.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopProcess.HasDisplay) Skip = "No desktop display (DISPLAY and WAYLAND_DISPLAY are unset); run the tests under xvfb-run to open the window.";
    }
}

/// <summary>A table of cases that open the real window: skipped, with the reason, where no display exists.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DesktopProcess.HasDisplay) Skip = "No desktop display (DISPLAY and WAYLAND_DISPLAY are unset); run the tests under xvfb-run to open the window.";
    }
}
