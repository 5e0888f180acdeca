using System.Diagnostics;
using System.Globalization;

namespace SirenPatrol.Desktop;

/// <summary>
/// Frame times and allocations of a run, for <c>--bench</c>. The first frames (scene start, shader and
/// texture uploads, JIT) are left out of the figures so they describe the steady state.
/// </summary>
sealed class FrameStats
{
    public const int WarmupFrames = 30;

    readonly List<double> frameMs = new(4096);
    long allocStart;
    long ownBytes;
    long allocAtWarmupEnd = -1;
    long warmFrames;
    long lastEnd;
    long firstWarmStart;

    /// <summary>
    /// Measure each frame from its own start (paired runs, where another frame is drawn between two of
    /// these), not from the end of the frame before.
    /// </summary>
    public bool FromStart { get; init; }

    /// <summary>Call at the top of a frame.</summary>
    public void BeginFrame() => allocStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>
    /// Call at the end of a frame; <paramref name="startTicks"/> is the frame's start. The time between two
    /// frame ends is what counts as the frame time, so waiting for vsync or the frame cap is included.
    /// </summary>
    public void EndFrame(long startTicks)
    {
        long end = Stopwatch.GetTimestamp();
        long from = lastEnd != 0 && !FromStart ? lastEnd : startTicks;
        lastEnd = end;
        int index = FramesSeen++;
        if (index < WarmupFrames) return;
        if (allocAtWarmupEnd < 0)
        {
            allocAtWarmupEnd = allocStart;
            firstWarmStart = from;
        }
        frameMs.Add((end - from) * 1000.0 / Stopwatch.Frequency);
        warmFrames++;
        LastAllocated = GC.GetAllocatedBytesForCurrentThread();
        ownBytes += LastAllocated - allocStart;
        WarmSeconds = FromStart ? WarmSeconds + (end - from) / (double)Stopwatch.Frequency : (end - firstWarmStart) / (double)Stopwatch.Frequency;
    }

    public int FramesSeen { get; private set; }
    long LastAllocated { get; set; }
    double WarmSeconds { get; set; }

    public double Percentile(double p)
    {
        if (frameMs.Count == 0) return double.NaN;
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Clamp(Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    public double FramesPerSecond => WarmSeconds > 0 ? warmFrames / WarmSeconds : double.NaN;
    public double BytesPerFrame => warmFrames == 0 ? double.NaN
        : FromStart ? ownBytes / (double)warmFrames : (LastAllocated - allocAtWarmupEnd) / (double)warmFrames;
    /// <summary>The measured frame times in milliseconds, in order.</summary>
    public IReadOnlyList<double> FrameTimes => frameMs;

    public double MeanMs => frameMs.Count == 0 ? double.NaN : frameMs.Average();

    public string Report(string label)
        => string.Format(CultureInfo.InvariantCulture,
            "bench {0}: frames {1} (after {2} warm-up), frame time p50 {3:0.000} ms, p95 {4:0.000} ms, p99 {5:0.000} ms, mean {6:0.000} ms, {7:0.0} frames/s, {8:0.0} bytes allocated per frame",
            label, warmFrames, WarmupFrames, Percentile(50), Percentile(95), Percentile(99), MeanMs, FramesPerSecond, BytesPerFrame);
}
