// The photograph's decode and its JPEG encode at quality 75 against djpeg and cjpeg on the same files, in one run:
// dotnet run -c Release --project bench/Tessera.Bench -- codec [rounds]
using System.Diagnostics;
using System.Text;
using Tessera.Platform.Media;
using Tessera.Platform.Rendering;

namespace Tessera.Bench;

/// <summary>
/// Each round times the game's decode and encode in this process, and Skia's path alone (the fastest of many runs after a
/// warm-up), and djpeg and cjpeg as processes (the fastest of many runs), less the same tool's fastest run on an 8 × 8
/// picture: what remains is the tool's work on the photograph, without its process start. The fastest run is the one the
/// other engineers' builds disturbed least; the ratios of one round come from the same minute of a loaded machine.
/// </summary>
static class CodecComparison
{
    const int Quality = 75;
    const int InProcessRuns = 60, ToolRuns = 40;

    public static void Run(int rounds)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tessera-codec-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            var jpeg = BenchPhoto.Jpeg();
            var texture = ImageDecoder.Decode(jpeg, "photo").texture!;
            var tiny = new Texture2D(8, 8, texture.pixels.AsSpan(0, 8 * 8 * 4).ToArray());
            string photoJpeg = Write(folder, "photo.jpg", jpeg), photoPpm = Write(folder, "photo.ppm", Ppm(texture));
            string tinyJpeg = Write(folder, "tiny.jpg", JpegEncoder.Encode(tiny, Quality)), tinyPpm = Write(folder, "tiny.ppm", Ppm(tiny));
            string quality = Quality.ToString(System.Globalization.CultureInfo.InvariantCulture);

            Console.WriteLine($"{BenchPhoto.Width} × {BenchPhoto.Height} JPEG of {jpeg.Length} bytes; encode at quality {Quality}. Times in ms;");
            Console.WriteLine($"the game's path is the system's libjpeg-turbo ({(TurboJpeg.available ? "found" : "missing: Skia alone")}), Skia's is the fallback.");
            Console.WriteLine("round  decode  (Skia)  djpeg  ratio (Skia)   encode  (Skia)  cjpeg  ratio (Skia)");
            var ratios = new List<double>[4];
            for (int k = 0; k < 4; k++) ratios[k] = new();
            for (int round = 1; round <= rounds; round++)
            {
                double decode = Fastest(InProcessRuns, () => ImageDecoder.Decode(jpeg, "photo"));
                double skiaDecode = Fastest(InProcessRuns, () => ImageDecoder.DecodeWith(jpeg, "photo", 8192, 8192, systemJpeg: false));
                double djpeg = Tool("djpeg", ["-outfile", "/dev/null", photoJpeg]) - Tool("djpeg", ["-outfile", "/dev/null", tinyJpeg]);
                double encode = Fastest(InProcessRuns, () => JpegEncoder.Encode(texture, Quality));
                double skiaEncode = Fastest(InProcessRuns, () => JpegEncoder.EncodeWith(texture, Quality, systemJpeg: false));
                double cjpeg = Tool("cjpeg", ["-quality", quality, "-outfile", "/dev/null", photoPpm])
                    - Tool("cjpeg", ["-quality", quality, "-outfile", "/dev/null", tinyPpm]);
                double[] r = [decode / djpeg, skiaDecode / djpeg, encode / cjpeg, skiaEncode / cjpeg];
                for (int k = 0; k < 4; k++) ratios[k].Add(r[k]);
                Console.WriteLine($"{round,5}  {decode,6:0.00}  {skiaDecode,6:0.00}  {djpeg,5:0.00}  {r[0],4:0.00}× {r[1],4:0.00}×   " +
                    $"{encode,6:0.00}  {skiaEncode,6:0.00}  {cjpeg,5:0.00}  {r[2],4:0.00}× {r[3],4:0.00}×");
            }
            Console.WriteLine($"median ratio: decode {Middle(ratios[0]):0.00}× djpeg (Skia {Middle(ratios[1]):0.00}×), " +
                $"encode {Middle(ratios[2]):0.00}× cjpeg (Skia {Middle(ratios[3]):0.00}×)");
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    static string Write(string folder, string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>The texture as a binary PPM (RGB), the input cjpeg reads.</summary>
    static byte[] Ppm(Texture2D texture)
    {
        var header = Encoding.ASCII.GetBytes($"P6\n{texture.width} {texture.height}\n255\n");
        var ppm = new byte[header.Length + texture.width * texture.height * 3];
        header.CopyTo(ppm, 0);
        for (int i = 0, o = header.Length; i < texture.pixels.Length; i += 4, o += 3)
            (ppm[o], ppm[o + 1], ppm[o + 2]) = (texture.pixels[i], texture.pixels[i + 1], texture.pixels[i + 2]);
        return ppm;
    }

    /// <summary>The fastest run of an action in this process, in ms, after a few runs to warm it up.</summary>
    static double Fastest(int runs, Action action)
    {
        for (int i = 0; i < 5; i++) action();
        var times = new List<double>(runs);
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return times.Min();
    }

    /// <summary>The fastest wall time of a tool's whole run, process start included, in ms.</summary>
    static double Tool(string tool, string[] arguments)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        var times = new List<double>(ToolRuns);
        for (int i = 0; i < ToolRuns + 3; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Process? started;
            try { started = Process.Start(info); }
            catch (System.ComponentModel.Win32Exception)
            {
                throw new InvalidOperationException($"{tool} is not installed (Debian: apt-get install -y libjpeg-turbo-progs)");
            }
            using var process = started ?? throw new InvalidOperationException($"{tool} did not start");
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} failed ({process.ExitCode}): {errors}");
            if (i >= 3) times.Add(ms);
        }
        return times.Min();
    }

    static double Middle(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
