namespace Tidemarch.Tests.Raylib;

/// <summary>Windowed tests need a display; they never skip, so a missing one fails with directions.</summary>
internal static class DisplayRequirement
{
    public static void Check()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            string where = Environment.GetEnvironmentVariable("CI") == "true" ? "CI must run the tests" : "run the tests";
            Assert.Fail($"Windowed tests need a display: {where} under xvfb-run -a (for example: xvfb-run -a dotnet test)");
        }
    }
}
