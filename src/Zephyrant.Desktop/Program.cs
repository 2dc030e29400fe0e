using System.Runtime.InteropServices;
using Zephyrant.Desktop;
using Zephyrant.Desktop.Launch;
using Zephyrant.Desktop.Window;

var clock = new StartupClock();
var options = LaunchOptions.Parse(args, out string? error);
if (options == null)
{
    Console.Error.WriteLine($"zephyrant: {error}");
    Console.Error.WriteLine();
    Console.Error.Write(LaunchOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.Out.Write(LaunchOptions.Usage);
    return 0;
}

// Checked before anything else is set up: without a display the window library would take the process down.
if (!options.Headless && DisplayCheck.Problem(Environment.GetEnvironmentVariable) is string noDisplay)
{
    Console.Error.WriteLine($"zephyrant: {noDisplay}.");
    return 1;
}

var session = GameSession.Create(options, Console.Error, Environment.GetEnvironmentVariable);
if (session == null) return 2;
clock.Mark("session");

// Ctrl+C or a polite kill ends the run like closing the window does, so progress is saved.
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopGracefully);
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopGracefully);

string sprites = Path.Combine(AppContext.BaseDirectory, "assets", "sprites");
if (!Directory.Exists(sprites))
    Console.Error.WriteLine($"zephyrant: no sprite folder at {sprites}; sprites show as plain boxes.");

return options.Headless
    ? HeadlessRunner.Run(session, sprites, Console.Out, Console.Error)
    : GameWindow.Run(session, sprites, Console.Error, clock);

void StopGracefully(PosixSignalContext context)
{
    context.Cancel = true;
    session.world.app.Quit();
}
