using SirenPatrol.Bench;

// Frame-loop benchmarks with allocation counting. Usage: dotnet run -c Release --project bench/SirenPatrol.Bench [runtime|physics|vehicles|effects|handling|load|levels [LEVEL ...]|autopilot [LEVEL ...]|all]
string which = args.Length > 0 ? args[0] : "all";
var known = new[] { "runtime", "physics", "vehicles", "effects", "handling", "load", "levels", "autopilot", "all" };
if (!known.Contains(which))
{
    Console.Error.WriteLine($"usage: SirenPatrol.Bench [{string.Join('|', known)}]");
    return 2;
}
if (which is "runtime" or "all") RuntimeBench.Run(Console.Out);
if (which is "physics" or "all") PhysicsBench.Run(Console.Out);
if (which is "vehicles" or "all") VehiclesBench.Run(Console.Out);
if (which is "effects" or "all") EffectsBench.Run(Console.Out);
// The README's handling table, measured on each vehicle kind as the levels build it.
if (which is "handling" or "all") Console.Out.Write(SirenPatrol.Content.Scenes.TestTrack.HandlingRun.Table(SirenPatrol.Content.Scenes.TestTrack.HandlingRun.All()));
if (which is "load" or "all") LoadBench.Run(Console.Out);
if (which is "levels" or "all") LevelsBench.Run(Console.Out, args.Length > 1 ? args[1..] : null);
// Not part of "all": the whole matrix takes minutes. Exits with the number of runs that did not finish.
if (which is "autopilot") return AutopilotBench.Run(Console.Out, args.Length > 1 ? args[1..] : null);
return 0;
