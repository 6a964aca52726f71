using System.Diagnostics;
using System.Globalization;
using Ringfall.Desktop;
using Ringfall.Soak;

// Long and rough runs of the real program for CI:
//   soak ATTEMPTS DATA-DIR          one headless autoplay process for ATTEMPTS attempts, in this process
//   kill RUNS DATA-DIR PROGRAM.dll  the program started and killed with SIGKILL RUNS times over one data folder
// Each prints its figures and exits 1 on the first broken promise.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
if (args.Length >= 3 && args[0] == "soak" && int.TryParse(args[1], out int attempts) && attempts >= 10)
    return Soak.Run(attempts, Path.GetFullPath(args[2]));
if (args.Length >= 4 && args[0] == "kill" && int.TryParse(args[1], out int runs) && runs >= 1)
    return Kill.Run(runs, Path.GetFullPath(args[2]), Path.GetFullPath(args[3]), args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : Environment.TickCount);
Console.Error.WriteLine("usage: Ringfall.Soak soak ATTEMPTS DATA-DIR | kill RUNS DATA-DIR PROGRAM.dll [SEED]");
return 2;

namespace Ringfall.Soak
{
    static class Soak
    {
        /// <summary>Game seconds an attempt may take before the run counts it as stuck.</summary>
        const float LongestAttempt = 600f;

        /// <summary>
        /// Attempts played before memory is watched: the caches that fill once (the offers from level 8, the bonus
        /// stage, the shop's pictures) fill here, so the first tenth measured is the game as it stays.
        /// </summary>
        const int WarmUp = 20;

        public static int Run(int attempts, string data)
        {
            var memory = new List<long>();
            var sw = Stopwatch.StartNew();
            var options = new DesktopOptions
            {
                DataDir = data, Headless = true, Autoplay = true, Levels = WarmUp + attempts, Seed = 11,
                // A stuck attempt must not hang CI: the run stops at this much game time whatever happened.
                Seconds = (WarmUp + attempts) * LongestAttempt,
            };
            IReadOnlyList<LevelReport> levels = Array.Empty<LevelReport>();
            int code = DesktopApp.Run(options, (world, o) =>
            {
                GameScene.Build(world, o);
                var report = RunReport.For(world);
                levels = report.Levels;
                // Managed memory after a full collection at the end of each attempt: what the run keeps, not its garbage.
                report.LevelAdded += _ =>
                {
                    if (report.Levels.Count > WarmUp) memory.Add(GC.GetTotalMemory(forceFullCollection: true));
                };
            });
            sw.Stop();
            var fails = new List<string>();
            if (code != 0) fails.Add($"the program exited with {code}");
            if (levels.Count != WarmUp + attempts) fails.Add($"{levels.Count} of {WarmUp + attempts} attempts ended");
            foreach (var l in levels.Where(l => l.seconds > LongestAttempt || l.seconds <= 0f))
                fails.Add($"an attempt at level {l.level} took {l.seconds} s");
            var faults = StoreCheck.Faults(data);
            fails.AddRange(faults.Take(5).Select(f => "fault logged: " + f));
            var store = StoreCheck.Read(data);
            if (!store.Healthy) fails.Add($"store integrity: {store.Integrity}");
            int wins = levels.Count(l => l.result == "win");
            if (store.Level < 1 + wins / 2) fails.Add($"the store's level {store.Level} is behind {wins} wins");

            int tenth = Math.Max(1, memory.Count / 10);
            double first = memory.Count > 0 ? memory.Take(tenth).Average() : 0, last = memory.Count > 0 ? memory.TakeLast(tenth).Average() : 0;
            // Growth would show as a steady climb; a megabyte of slack covers caches that fill once and the collector's rounding.
            if (memory.Count >= 10 && last > first * 1.10 + 1_000_000)
                fails.Add($"managed memory grew from {first / 1e6:0.00} MB to {last / 1e6:0.00} MB");

            Console.WriteLine($"soak: {levels.Count} attempts ({wins} won) in {sw.Elapsed.TotalSeconds:0.0} s; managed memory over the {memory.Count} after a warm-up of {WarmUp}: "
                + $"first tenth {first / 1e6:0.00} MB, last tenth {last / 1e6:0.00} MB, peak {(memory.Count > 0 ? memory.Max() / 1e6 : 0):0.00} MB; "
                + $"store {store.Integrity}, level {store.Level}, best {store.BestScore}, coins {store.Coins}, {store.Rows} keys; {faults.Count} faults logged");
            if (memory.Count >= 10)
                Console.WriteLine("soak: managed memory by tenths (MB): " + string.Join(" ", Enumerable.Range(0, 10)
                    .Select(k => (memory.Skip(k * memory.Count / 10).Take(memory.Count / 10).Average() / 1e6).ToString("0.00", CultureInfo.InvariantCulture))));
            foreach (var f in fails) Console.WriteLine("soak FAILED: " + f);
            return fails.Count == 0 ? 0 : 1;
        }
    }

    static class Kill
    {
        public static int Run(int runs, string data, string program, int seed)
        {
            var rng = new Random(seed);
            var sw = Stopwatch.StartNew();
            var fails = new List<string>();
            var prev = StoreCheck.Read(data);
            int firstLevel = prev.Level, killed = 0;
            for (int i = 0; i < runs && fails.Count == 0; i++)
            {
                using var p = Start(program, data, out var text, "--headless", "--autoplay", "--seconds", "100000");
                // From the load screen into the middle of play: the process is a fraction of a second from its first frame,
                // and on a slow or busy machine a second or more from its first finished level.
                int ms = rng.Next(400, 3500);
                if (p.WaitForExit(ms))
                {
                    p.WaitForExit();
                    fails.Add($"run {i + 1} ended by itself with {p.ExitCode} before its kill:\n{text}");
                    break;
                }
                p.Kill(); // SIGKILL on Unix: no chance to save or close
                p.WaitForExit();
                killed++;
                var now = StoreCheck.Read(data);
                if (!now.Healthy) fails.Add($"after kill {i + 1} at {ms} ms the store says: {now.Integrity}");
                else if (now.Level < prev.Level || now.BestScore < prev.BestScore)
                    fails.Add($"after kill {i + 1} progress went back: level {prev.Level} -> {now.Level}, best {prev.BestScore} -> {now.BestScore}");
                if (StoreCheck.SetAside(data).Length > 0) fails.Add($"after kill {i + 1} the store was set aside as damaged");
                prev = now;
            }
            if (fails.Count == 0)
            {
                // The next start after all that plays and ends cleanly, and finds the progress: two levels, since a run
                // stops at the end of its last one, before that level's win moves the stored level on.
                using var p = Start(program, data, out var output, "--headless", "--autoplay", "--levels", "2", "--seconds", "600");
                p.WaitForExit();
                var after = StoreCheck.Read(data);
                if (p.ExitCode != 0) fails.Add($"the start after the kills exited with {p.ExitCode}:\n{output}");
                if (!after.Healthy || after.Level < prev.Level) fails.Add($"after the last start the store says {after.Integrity}, level {after.Level} (was {prev.Level})");
                if (StoreCheck.SetAside(data).Length > 0) fails.Add("the store was set aside as damaged");
                prev = after;
            }
            var faults = StoreCheck.Faults(data);
            fails.AddRange(faults.Take(5).Select(f => "fault logged: " + f));
            if (fails.Count == 0 && prev.Level <= firstLevel) fails.Add($"no progress was made between the kills (level {firstLevel} -> {prev.Level}): the runs never reached play");
            Console.WriteLine($"kill: {killed} of {runs} runs killed with SIGKILL (seed {seed}) in {sw.Elapsed.TotalSeconds:0.0} s; "
                + $"store {prev.Integrity}, level {firstLevel} -> {prev.Level}, best {prev.BestScore}, coins {prev.Coins}");
            foreach (var f in fails) Console.WriteLine("kill FAILED: " + f);
            return fails.Count == 0 ? 0 : 1;
        }

        static Process Start(string program, string data, out System.Text.StringBuilder output, params string[] args)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(program);
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(data);
            var p = Process.Start(psi)!;
            // Drained as it comes, so a full pipe never stalls the program.
            var text = output = new System.Text.StringBuilder();
            p.OutputDataReceived += (_, e) => { lock (text) text.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { lock (text) text.AppendLine(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return p;
        }
    }
}
