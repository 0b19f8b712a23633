namespace Tunnor.Desktop.Tests;

/// <summary>A table of cases that needs a display; skipped with a message when DISPLAY is not set.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: run under xvfb-run (scripts/test.sh does) to test the window";
    }
}
