using Xunit.Sdk;

namespace Hollowdeck.Tests;

/// <summary>
/// Waiting in headless tests: step frames until a condition holds, with a limit. A wait that runs
/// out fails the test and says what it was waiting for, instead of hanging the run.
/// </summary>
public static class HostWait
{
    public const float Frame = 1f / 60;
    /// <summary>Ten seconds of game time at 60 frames a second.</summary>
    public const int DefaultFrames = 600;

    /// <summary>Steps the host until <paramref name="done"/> holds; the frames it took.</summary>
    public static int Until(Platform.Host host, Func<bool> done, string what, int maxFrames = DefaultFrames, float frameSeconds = Frame) =>
        Until(() => host.Step(frameSeconds), done, what, maxFrames);

    /// <summary>Steps the host until <paramref name="done"/> holds or the frames run out, without failing; whether it held.</summary>
    public static bool For(Platform.Host host, Func<bool> done, int maxFrames, float frameSeconds = Frame)
    {
        for (int i = 0; i < maxFrames && !done(); i++) host.Step(frameSeconds);
        return done();
    }

    /// <summary>Runs <paramref name="step"/> until <paramref name="done"/> holds; the steps it took.</summary>
    public static int Until(Action step, Func<bool> done, string what, int maxSteps = DefaultFrames)
    {
        for (int i = 0; i < maxSteps; i++)
        {
            if (done()) return i;
            step();
        }
        if (done()) return maxSteps;
        throw new XunitException($"waited {maxSteps} frames for {what}, and it did not happen");
    }
}
