/*
 * Steps a headless host at a fixed frame length and checks that game time advances by frame times
 * scale while real time and the frame count ignore the scale.
 */
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Timing;

namespace Tidemarch.Tests.Engine;

public sealed class FrameClockTests
{
    [Theory]
    [InlineData(0.1f, 1f, 0.1f)]
    [InlineData(0.1f, 2f, 0.2f)]
    [InlineData(0.25f, 0.5f, 0.125f)]
    [InlineData(0.02f, 50f, 1f)]
    [InlineData(0.1f, 0f, 0f)]
    public void Game_time_and_its_frame_step_run_at_the_time_scale_while_real_time_keeps_its_pace(float frame, float timeScale, float gameStep)
    {
        using var host = new HeadlessHost();
        // One step runs before the starting values are read, so the checks compare differences and
        // don't depend on where the clock begins.
        host.Step();
        FrameClock clock = host.World.Time;
        double gameStart = clock.Time;
        double realStart = clock.UnscaledTime;
        long framesStart = clock.FrameCount;
        clock.TimeScale = timeScale;

        for (int i = 0; i < 3; i++)
        {
            host.Step(frame);
        }

        Assert.Equal(gameStep, clock.DeltaTime, 1e-5f);
        Assert.Equal(frame, clock.UnscaledDeltaTime, 1e-6f);
        // With a 0.02 s frame at scale 50, three steps add 3 s of game time but 0.06 s of real
        // time.
        Assert.Equal(3.0 * gameStep, clock.Time - gameStart, 1e-5);
        Assert.Equal(3.0 * frame, clock.UnscaledTime - realStart, 1e-5);
        Assert.Equal(framesStart + 3, clock.FrameCount);
    }
}
