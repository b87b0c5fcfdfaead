using Velkan.Tools.BattleSim;

if (args is ["--help"] or ["-h"])
{
    Console.WriteLine(SimOptions.Usage);
    return 0;
}

SimOptions? options = SimOptions.Parse(args, out string? error);
if (options is null)
{
    Console.Error.WriteLine("BattleSim: " + error);
    Console.Error.WriteLine(SimOptions.Usage);
    return 2;
}

return BattleSimulation.Run(options, Console.Out);
