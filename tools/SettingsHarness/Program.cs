using System.Diagnostics;
using System.Globalization;
using Stretchwork.SettingsHarness;

// Crash-and-damage harness of the stored settings: kills during saves, every truncation and random bit
// flips of a real settings file, each load classified as intact, recovered, defaults or crash.
//   dotnet run --project tools/SettingsHarness -- [--kills N] [--flips N] [--seed S]
// "child DIR" is the saving process that the kill cycles start and kill.
if (args.Length == 2 && args[0] == "child") return Harness.Child(args[1]);
int kills = 1000, flips = 2000, seed = 13;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    int value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--kills": kills = value; break;
        case "--flips": flips = value; break;
        case "--seed": seed = value; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
Log.ConsoleEnabled = false;
var root = Path.Combine(Path.GetTempPath(), "sw-settings-harness-" + Guid.NewGuid().ToString("N"));
try
{
    var random = new Random(seed);
    var rows = new List<Tally>
    {
        Harness.Kills(Path.Combine(root, "kills"), kills, random),
        Harness.Truncations(Path.Combine(root, "trunc"), legacy: false),
        Harness.Truncations(Path.Combine(root, "trunc-old"), legacy: true),
        Harness.Flips(Path.Combine(root, "flips"), flips, random, legacy: false),
        Harness.Flips(Path.Combine(root, "flips-old"), flips, random, legacy: true),
    };
    Console.WriteLine($"{"class",-52} {"cases",6} {"intact",7} {"recovered",10} {"changed",8} {"defaults",9} {"crash",6}");
    foreach (var t in rows) Console.WriteLine(t);
    int bad = rows.Sum(t => t.Crash + t.Defaults);
    Console.WriteLine(bad == 0 ? "no crash, and no start from defaults while a good previous file existed" : $"{bad} loads crashed or started from defaults");
    return bad == 0 ? 0 : 1;
}
finally
{
    if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
}

namespace Stretchwork.SettingsHarness
{
    /// <summary>How the loads of one class of damage ended.</summary>
    internal sealed class Tally(string name)
    {
        public int Cases, Intact, Recovered, Changed, Defaults, Crash;

        public override string ToString() => $"{name,-52} {Cases,6} {Intact,7} {Recovered,10} {Changed,8} {Defaults,9} {Crash,6}";
    }

    internal static class Harness
    {
        // The keys a player's file holds: progress, economy, switches.
        private static readonly string[] Keys = { "LevelIndex", "LevelIndexPlayed", "IsEveryLevelPlayed", "CoinAmount", "StretchLevel", "Incomes", "audioON", "vibrationON" };

        /// <summary>Saves forever, printing the coin count after each save is complete.</summary>
        public static int Child(string dir)
        {
            Log.ConsoleEnabled = false;
            var store = SettingsStore.Open(Path.Combine(dir, SettingsStore.FileName));
            int coins = store.GetInt("CoinAmount");
            Console.WriteLine($"ready {coins}");
            while (true)
            {
                coins++;
                store.SetInt("CoinAmount", coins);
                store.SetInt("LevelIndex", coins / 10);
                store.SetInt("audioON", coins % 2);
                if (store.Save()) Console.WriteLine(coins.ToString(CultureInfo.InvariantCulture));
            }
        }

        /// <summary>Starts the saving child, kills it with SIGKILL at a random moment, and loads what it left.</summary>
        public static Tally Kills(string dir, int cycles, Random random)
        {
            var tally = new Tally("kill -9 during saves");
            string self = Environment.ProcessPath!;
            string dll = typeof(Harness).Assembly.Location;
            for (int n = 0; n < cycles; n++)
            {
                var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
                if (!Path.GetFileNameWithoutExtension(self).Equals("SettingsHarness", StringComparison.OrdinalIgnoreCase)) psi.ArgumentList.Add(dll);
                psi.ArgumentList.Add("child");
                psi.ArgumentList.Add(dir);
                using var child = Process.Start(psi)!;
                int confirmed = int.Parse(child.StandardOutput.ReadLine()!.Split(' ')[1], CultureInfo.InvariantCulture);
                int saves = random.Next(1, 40);
                for (int i = 0; i < saves; i++) confirmed = int.Parse(child.StandardOutput.ReadLine()!, CultureInfo.InvariantCulture);
                // A short spin lands the kill anywhere inside the next save.
                var spin = Stopwatch.StartNew();
                double wait = random.NextDouble() * 0.8;
                while (spin.Elapsed.TotalMilliseconds < wait) { }
                child.Kill();
                child.WaitForExit();
                string? line;
                while ((line = child.StandardOutput.ReadLine()) is not null)
                    if (int.TryParse(line, CultureInfo.InvariantCulture, out int c)) confirmed = c;
                tally.Cases++;
                Classify(tally, dir, store => store.GetInt("CoinAmount") is var coins && coins >= confirmed && coins <= confirmed + 1, _ => false);
            }
            return tally;
        }

        /// <summary>Every truncation of a real file, with the previous good file beside it.</summary>
        public static Tally Truncations(string dir, bool legacy)
        {
            var tally = new Tally(legacy ? "every truncation, file without checksum" : "every truncation");
            var (older, newer, bytes) = Prepare(dir, legacy);
            for (int length = 0; length < bytes.Length; length++)
            {
                Restore(dir, older, bytes[..length]);
                tally.Cases++;
                Classify(tally, dir, s => Holds(s, newer), s => Holds(s, older));
            }
            return tally;
        }

        /// <summary>Random single-bit flips of a real file, with the previous good file beside it.</summary>
        public static Tally Flips(string dir, int count, Random random, bool legacy)
        {
            var tally = new Tally(legacy ? $"{count} bit flips, file without checksum" : $"{count} bit flips");
            var (older, newer, bytes) = Prepare(dir, legacy);
            for (int n = 0; n < count; n++)
            {
                var flipped = (byte[])bytes.Clone();
                flipped[random.Next(flipped.Length)] ^= (byte)(1 << random.Next(8));
                Restore(dir, older, flipped);
                tally.Cases++;
                Classify(tally, dir, s => Holds(s, newer), s => Holds(s, older));
            }
            return tally;
        }

        /// <summary>Two saves of realistic values, so that a previous good file exists; returns both and the newest file's bytes.</summary>
        private static (Dictionary<string, int> Older, Dictionary<string, int> Newer, byte[] Bytes) Prepare(string dir, bool legacy)
        {
            var older = Keys.Select((k, i) => (k, i + 3)).ToDictionary(p => p.k, p => p.Item2);
            var newer = Keys.Select((k, i) => (k, i * 37 + 1000)).ToDictionary(p => p.k, p => p.Item2);
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, SettingsStore.FileName);
            var store = SettingsStore.Open(path);
            foreach (var (k, v) in older) store.SetInt(k, v);
            store.Save();
            foreach (var (k, v) in newer) store.SetInt(k, v);
            store.Save();
            if (legacy)
            {
                // The form earlier builds wrote: the same object without the checksum line.
                var text = File.ReadAllText(path);
                File.WriteAllText(path, text[(text.IndexOf('\n') + 1)..]);
            }
            return (older, newer, File.ReadAllBytes(path));
        }

        private static void Restore(string dir, Dictionary<string, int> older, byte[] damaged)
        {
            foreach (var f in Directory.EnumerateFiles(dir)) File.Delete(f);
            string path = Path.Combine(dir, SettingsStore.FileName);
            var store = SettingsStore.Open(path);
            foreach (var (k, v) in older) store.SetInt(k, v);
            store.Save();
            // The save above made no previous good file; copy the good one there, then damage the file itself.
            File.Copy(path, path + SettingsStore.BackupSuffix, overwrite: true);
            File.WriteAllBytes(path, damaged);
        }

        private static bool Holds(SettingsStore store, Dictionary<string, int> values) =>
            values.All(p => store.GetInt(p.Key, int.MinValue) == p.Value) && store.Keys.Count == values.Count;

        private static void Classify(Tally tally, string dir, Func<SettingsStore, bool> intact, Func<SettingsStore, bool> previous)
        {
            SettingsStore store;
            try { store = SettingsStore.Open(Path.Combine(dir, SettingsStore.FileName)); }
            catch (Exception e)
            {
                tally.Crash++;
                Console.Error.WriteLine($"crash: {e.GetType().Name}: {e.Message}");
                return;
            }
            if (store.Outcome is SettingsLoadOutcome.Defaults or SettingsLoadOutcome.NoFile) tally.Defaults++;
            else if (store.Outcome == SettingsLoadOutcome.Recovered && (previous(store) || intact(store))) tally.Recovered++;
            else if (intact(store)) tally.Intact++;
            else tally.Changed++;
        }
    }
}
