using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;

namespace Glowmaze.Benchmarks;

static class Program
{
    /// <summary>Runs the benchmarks picked by BenchmarkDotNet's flags, e.g. --filter '*' --job short.</summary>
    static void Main(string[] args)
    {
        // Reports go under bin/, out of the working tree, unless --artifacts says otherwise.
        var config = DefaultConfig.Instance.WithArtifactsPath(Path.Combine(AppContext.BaseDirectory, "BenchmarkDotNet.Artifacts"));
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
    }
}
