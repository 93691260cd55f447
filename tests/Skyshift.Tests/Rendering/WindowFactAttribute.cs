namespace Skyshift.Tests.Rendering;

/// <summary>A test that opens a real Raylib window; skipped when there is no X display (run the tests under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: no DISPLAY is set (run the tests under xvfb-run -a to include window tests)";
    }
}
