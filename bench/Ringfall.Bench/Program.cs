using BenchmarkDotNet.Running;
using Ringfall.Engine.Physics;

// The same work in every run and every benchmark process: the physics library's pair order follows the
// hash seed, and with it which rings break when.
ReproducibleHashing.Pin();

if (args.Length > 0 && args[0] == "--bonus-soak")
{
    int stages = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 200;
    using var host = new Ringfall.Engine.Hosting.HeadlessHost();
    using (host.World.Enter())
    {
        var services = Ringfall.Engine.Platform.Services.UseTestDoubles();
        var soak = new Ringfall.Bench.BonusSoak();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        soak.Run(host, services.Store, stages);
        Console.WriteLine($"{soak} in {clock.Elapsed.TotalSeconds:0.0} s");
        foreach (var f in soak.Faults.Take(10)) Console.WriteLine("  " + f);
        Environment.ExitCode = soak.Faults.Count == 0 ? 0 : 1;
    }
    return;
}

if (args.Length > 0 && args[0] == "--ring-alloc")
{
    Ringfall.Bench.RingBreakAllocation.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Ringfall.Bench.EngineBench).Assembly).Run(args);
