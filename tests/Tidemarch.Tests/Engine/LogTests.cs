using Tidemarch.Engine.Diagnostics;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Engine;

// The console and its echo are the whole process's, so this runs while no other test writes to the log.
[Collection(LogListenerCollection.Name)]
public sealed class LogTests
{
    [Fact]
    public void Messages_reach_the_console_only_once_the_echo_is_turned_on_and_the_callback_always()
    {
        TextWriter console = Console.Error;
        bool echo = Log.EchoToConsole;
        using var captured = new StringWriter();
        using var log = new LogCapture();
        Console.SetError(captured);
        try
        {
            Assert.False(echo, "the log echoes to the console before anything turned it on");
            Log.Info("quiet");
            Log.EchoToConsole = true;
            Log.Warning("loud");
            Log.EchoToConsole = false;
            Log.Error("quiet again");

            Assert.Equal("Warning: loud" + Environment.NewLine, captured.ToString());
            Assert.Equal(["quiet", "loud", "quiet again"], log.Lines.Select(l => l.Message));
        }
        finally
        {
            Log.EchoToConsole = echo;
            Console.SetError(console);
        }
    }
}
