using BenchmarkDotNet.Running;
using Ringfall.Engine.Physics;

// The same work in every run and every benchmark process: the physics library's pair order follows the
// hash seed, and with it which rings break when.
ReproducibleHashing.Pin();

if (args.Length > 0 && args[0] == "--ring-alloc")
{
    Ringfall.Bench.RingBreakAllocation.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Ringfall.Bench.EngineBench).Assembly).Run(args);
