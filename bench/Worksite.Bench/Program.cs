using BenchmarkDotNet.Running;

namespace Worksite.Bench;

// Run one benchmark class with: dotnet run -c Release --project bench/Worksite.Bench -- --filter '*Frame*'
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
