using BenchmarkDotNet.Running;

namespace Worksite.Bench;

// The comparisons that take turns in one process run from their own drivers:
//   dotnet run -c Release --project bench/Worksite.Bench -- physics
//   dotnet run -c Release --project bench/Worksite.Bench -- level [Level1 Level3] [cabin] [cycle]   (levels take turns; cabin: with the cabin view; cycle: the day and night cycle running through a sunset)
//   dotnet run -c Release --project bench/Worksite.Bench -- parts
//   dotnet run -c Release --project bench/Worksite.Bench -- crane   (the truck crane's frame while its load swings)
//   dotnet run -c Release --project bench/Worksite.Bench -- cold [loh]   (one fresh process per figure; loh traces the large objects of the load)
// Everything else is BenchmarkDotNet, one class at a time:
//   dotnet run -c Release --project bench/Worksite.Bench -- --filter '*Frame*'
public static class Program
{
    public static void Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "physics":
                PhysicsStepBenchmark.Run();
                break;
            case "cold":
                ColdStartBench.Run(traceLargeObjects: args.Contains("loh"));
                break;
            case "parts":
                MovingPartsBench.Run();
                break;
            case "level":
                LevelFrameBench.Run(LevelNames(args), cabin: args.Contains("cabin"), cycle: args.Contains("cycle"));
                break;
            case "crane":
                CraneFrameBench.RunSwinging();
                break;
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                break;
        }
    }

    // The level arguments by their scene names, Level1 when none is given.
    private static string[] LevelNames(string[] args)
    {
        var levels = args.Skip(1).Where(a => a.StartsWith("Level", StringComparison.Ordinal)).ToArray();
        return levels.Length > 0 ? levels : ["Level1"];
    }
}
