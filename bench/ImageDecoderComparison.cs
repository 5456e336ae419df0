using System.Diagnostics;
using System.Globalization;
using Tavri.Engine;

namespace Tavri.Bench;

using Tavri.Core.Util;
using Tavri.Foundation.Maths;
using Tavri.PaintStickers;

/// <summary>
/// <c>--decoders [FOLDER...]</c>: how each picture decoder behaves on damaged data. The cases are the picture seeds and
/// fixtures of the fuzz corpus and the files of the folders given (a fuzzer's queue, say), each whole, cut after
/// every length up to 64 bytes and at every tenth of its length, and mutated at random (a fixed seed, so runs compare):
/// bytes flipped, segment lengths overwritten, sizes raised. A case that takes over <see cref="HangLimit"/> counts as
/// hung, one that takes over 64 MiB of managed memory as a flood. Time is the total over the cases that ended, as a
/// ratio to the earlier decoder's in the same run.
/// </summary>
internal static class ImageDecoderComparison
{
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(1);
    private const long FloodLimit = 64L * 1024 * 1024;

    public static int Run(string[] args)
    {
        Log.Sink = null;
        if (args.Length >= 3 && args[0] == "--decoders-child") return RunChild(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), args.Skip(3).ToArray());
        string[] folders = args.Skip(1).ToArray();
        int count = Cases(folders).Count;
        Console.WriteLine(count.ToString(CultureInfo.InvariantCulture) + " cases");
        var rows = ImageDecoders.All.AsParallel().AsOrdered().Select(d => Tally(d.Name, count, folders)).ToList();
        double reference = rows.Single(r => r.Name.StartsWith("stb", StringComparison.Ordinal)).Milliseconds;
        Console.WriteLine("| decoder | decoded | refused | hung or over " + HangLimit.TotalSeconds + " s | over 64 MiB | largest allocation | time (ratio to stb) |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- |");
        foreach (var r in rows)
            Console.WriteLine("| " + r.Name + " | " + r.Decoded + " | " + r.Refused + " | " + r.Hung + " | " + r.Flooded + " | "
                + (r.Largest / (1024 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MiB | "
                + r.Milliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms ("
                + (r.Milliseconds / reference).ToString("0.00", CultureInfo.InvariantCulture) + ") |");
        Console.WriteLine("Time is the sum over the cases that ended within the limit.");
        return 0;
    }

    private sealed record Row(string Name, int Decoded, int Refused, int Hung, int Flooded, long Largest, double Milliseconds);

    /// <summary>
    /// Runs the decoder over every case in child processes: a child stops at the first case past the limit (its thread
    /// cannot be stopped), and the next child goes on after it.
    /// </summary>
    private static Row Tally(string name, int count, string[] folders)
    {
        int decoded = 0, refused = 0, hung = 0, flooded = 0;
        long largest = 0;
        double ms = 0;
        int next = 0;
        while (next < count)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string a in new[] { typeof(ImageDecoderComparison).Assembly.Location, "--decoders-child", name, next.ToString(CultureInfo.InvariantCulture) }.Concat(folders))
                start.ArgumentList.Add(a);
            using var child = Process.Start(start)!;
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                var f = line.Split(' ');
                next = int.Parse(f[0], CultureInfo.InvariantCulture) + 1;
                if (f[1] == "hung") { hung++; break; }
                long allocated = long.Parse(f[3], CultureInfo.InvariantCulture);
                ms += double.Parse(f[2], CultureInfo.InvariantCulture);
                largest = Math.Max(largest, allocated);
                if (allocated > FloodLimit) flooded++;
                if (f[1] == "ok") decoded++; else refused++;
            }
            if (!child.HasExited) child.Kill();
            child.WaitForExit();
        }
        return new Row(name, decoded, refused, hung, flooded, largest, ms);
    }

    private static int RunChild(string name, int from, string[] folders)
    {
        var decode = ImageDecoders.All.Single(d => d.Name == name).Decode;
        var cases = Cases(folders);
        for (int i = from; i < cases.Count; i++)
        {
            var data = cases[i];
            bool ok = false;
            long allocated = 0;
            var clock = new Stopwatch();
            var thread = new Thread(() =>
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Start();
                ok = decode(data);
                clock.Stop();
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }, 8 * 1024 * 1024) { IsBackground = true };
            thread.Start();
            if (!thread.Join(HangLimit))
            {
                Console.WriteLine(i.ToString(CultureInfo.InvariantCulture) + " hung");
                Console.Out.Flush();
                Environment.Exit(3);
            }
            Console.WriteLine(i.ToString(CultureInfo.InvariantCulture) + (ok ? " ok " : " refused ")
                + clock.Elapsed.TotalMilliseconds.ToString("0.000", CultureInfo.InvariantCulture) + " " + allocated.ToString(CultureInfo.InvariantCulture));
        }
        return 0;
    }

    private static List<byte[]> Cases(string[] folders)
    {
        string? repo = null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tavri.sln"))) { repo = dir.FullName; break; }
        var sources = new List<string>();
        if (repo != null)
            foreach (string kind in new[] { "corpus", "found" })
            {
                string d = Path.Combine(repo, "fuzz", kind, "image");
                if (Directory.Exists(d)) sources.AddRange(Directory.GetFiles(d));
            }
        foreach (string folder in folders) sources.AddRange(Directory.GetFiles(folder, "*", SearchOption.AllDirectories));

        var seeds = sources.Order(StringComparer.Ordinal).Select(File.ReadAllBytes).Where(b => b.Length > 0).ToList();
        var picture = new PixelBuffer(96, 64);
        for (int i = 0; i < picture.Pixels.Length; i++) picture.Pixels[i] = (byte)(i * 13 % 253);
        seeds.Add(ImageCodec.EncodeJpeg(picture, 85));
        seeds.Add(ImageCodec.EncodePng(picture));

        var random = new Random(20261228);
        var cases = new List<byte[]>();
        foreach (var seed in seeds)
        {
            cases.Add(seed);
            for (int n = 1; n < Math.Min(seed.Length, 64); n++) cases.Add(seed[..n]);
            for (int tenth = 1; tenth < 10; tenth++) cases.Add(seed[..(seed.Length * tenth / 10)]);
            for (int m = 0; m < 100; m++) cases.Add(Mutate(seed, random));
        }
        return cases;
    }

    private static byte[] Mutate(byte[] seed, Random random)
    {
        var data = (byte[])seed.Clone();
        switch (random.Next(3))
        {
            case 0:
                for (int i = random.Next(1, 9); i > 0; i--) data[random.Next(data.Length)] ^= (byte)(1 << random.Next(8));
                break;
            case 1:
                // A marker or chunk length: the two bytes after an 0xFF, or any four, set to a large value.
                int at = random.Next(Math.Max(1, data.Length - 4));
                data[at] = 0xFF;
                if (at + 1 < data.Length) data[at + 1] = (byte)random.Next(256);
                if (at + 2 < data.Length) data[at + 2] = (byte)random.Next(0x80, 0x100);
                break;
            default:
                // A size field raised: every pair of bytes that holds a small number has it made 8192.
                for (int i = 0; i + 1 < data.Length; i++)
                    if (data[i] == 0 && data[i + 1] is > 0 and < 128 && random.Next(8) == 0) { data[i] = 0x20; data[i + 1] = 0; }
                break;
        }
        return data;
    }
}
