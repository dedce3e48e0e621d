using System.Globalization;
using TapDuel.Desktop.Rendering;

namespace TapDuel.Desktop.Hosting;

/// <summary>
/// One line on where the window's memory goes, for the log: the process's resident memory, the managed heap (in
/// use and committed), the pictures' textures, the label pages and the font atlases (as the bytes of their pixels;
/// with the software rasteriser they live in the process too). The window logs it once a minute and at the end.
/// </summary>
public static class MemoryReport
{
    public static string Line(TextureCache textures, OutlinedLabels labels, FontLibrary fonts)
    {
        var gc = GC.GetGCMemoryInfo();
        var (pictures, pictureBytes) = textures.Memory();
        var (labelPages, labelBytes) = labels.Memory();
        var (atlases, atlasBytes) = fonts.Atlases();
        return string.Create(CultureInfo.InvariantCulture,
            $"Memory: resident {Mb(Resident())} MB; managed heap {Mb(GC.GetTotalMemory(false))} MB in use, {Mb(gc.TotalCommittedBytes)} MB committed at the last " +
            $"of {GC.CollectionCount(0)} collections ({GC.CollectionCount(2)} full, {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms of pauses in all), " +
            $"{Mb(GC.GetTotalAllocatedBytes())} MB allocated in all; " +
            $"picture textures {pictures} ({Mb(pictureBytes)} MB); label pages {labelPages} ({Mb(labelBytes)} MB); font atlases {atlases} ({Mb(atlasBytes)} MB).");
    }

    /// <summary>Resident memory in bytes: VmRSS where the system has it (Linux), the working set elsewhere.</summary>
    public static long Resident()
    {
        try
        {
            if (File.Exists("/proc/self/status"))
                foreach (var line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                        return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            // Fall back to what the runtime reports.
        }
        return Environment.WorkingSet;
    }

    static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
}
