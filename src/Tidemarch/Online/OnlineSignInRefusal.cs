using Tidemarch.Engine;

namespace Tidemarch.Online;

/// <summary>
/// Left in the world's services when the sign-in the command line asked for was refused, so the
/// program, once the run has ended, tells the player why and exits with code 2.
/// </summary>
/// <param name="Message">Why, for the player.</param>
public sealed record OnlineSignInRefusal(string Message)
{
    public const int ExitCode = 2;

    /// <summary>The exit code of a run of <paramref name="world"/> that ended: 2, with the reason written to <paramref name="error"/>, after a refused sign-in; otherwise <paramref name="otherwise"/>.</summary>
    public static int ExitCodeOf(World world, int otherwise, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(error);
        if (world.Services.Find<OnlineSignInRefusal>() is not OnlineSignInRefusal refused)
        {
            return otherwise;
        }
        error.WriteLine(refused.Message);
        return ExitCode;
    }
}
