/*
 * Hands the arguments to a soak or to plain battles and returns the exit code.
 */
using Velkan.Tools.BattleSim;

if (SoakOptions.IsAsked(args)) return SoakRun.FromCommandLine(args, Console.Out);

SimOptions? options = SimOptions.Parse(args, out string? error);
if (options is null)
{
    // Parse rejects a lone --help as missing its value, so help is recognised only here.
    if (SimOptions.AsksForHelp(args))
    {
        Console.WriteLine(SimOptions.Usage);
        return 0;
    }

    Console.Error.WriteLine("BattleSim: " + error);
    Console.Error.WriteLine(SimOptions.Usage);
    return 2;
}

return BattleSimulation.Run(options, Console.Out);
