// Minimal entry point; the benchmark list is wired here.
foreach (var line in Yardlift.Bench.PhysicsBench.Run()) Console.WriteLine(line);
