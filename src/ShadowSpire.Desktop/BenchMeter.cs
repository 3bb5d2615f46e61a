using System.Diagnostics;
using System.Globalization;

namespace ShadowSpire.Desktop;

/// <summary>
/// Measures a window for the frame-cost bench: the time from the process start to the first
/// presented frame, then (after a warm-up) the CPU the whole process used (all threads, the GL
/// driver's too) over a span of wall time, the loop ticks and the frames actually drawn in it,
/// and the peak resident memory. Prints one line and asks the window to close. Shared by the
/// game and the empty-window floor, so both are measured the same way.
/// </summary>
public sealed class BenchMeter
{
    private readonly string _name;
    private readonly double _warmup, _span;
    private readonly Stopwatch _wall = new();
    private double? _firstFrameMs;
    private bool _drewOnce;
    private TimeSpan _cpuStart;
    private long _ticksStart, _drawsStart;
    private long _ticks, _draws;
    private bool _measuring;

    public BenchMeter(string name, double warmupSeconds, double spanSeconds)
    {
        _name = name;
        _warmup = warmupSeconds;
        _span = spanSeconds;
    }

    /// <summary>Once a frame has been drawn and presented.</summary>
    public void Drew()
    {
        _draws++;
        _drewOnce = true;
    }

    /// <summary>At the start of every loop tick; true once the line is printed and the window should close.</summary>
    public bool Tick()
    {
        _ticks++;
        if (_firstFrameMs == null)
        {
            // The previous tick's frame has been presented by now.
            if (!_drewOnce) return false;
            using var self = Process.GetCurrentProcess();
            _firstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
            _wall.Start();
            return false;
        }
        if (!_measuring)
        {
            if (_wall.Elapsed.TotalSeconds < _warmup) return false;
            _measuring = true;
            _wall.Restart();
            _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            _ticksStart = _ticks;
            _drawsStart = _draws;
            return false;
        }
        if (_wall.Elapsed.TotalSeconds < _span) return false;
        using var p = Process.GetCurrentProcess();
        double seconds = _wall.Elapsed.TotalSeconds;
        double cpu = (p.TotalProcessorTime - _cpuStart).TotalSeconds;
        long ticks = _ticks - _ticksStart, draws = _draws - _drawsStart;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv,
            "bench\tscreen={0}\tcpu_per_s={1:F4}\tcpu_ms_per_draw={2:F3}\tcpu_ms_per_tick={3:F3}\tdraws={4}\tticks={5}\tpeak_mb={6:F1}\tfirst_frame_ms={7:F1}\tseconds={8:F2}",
            _name, cpu / seconds, draws > 0 ? cpu * 1000 / draws : double.NaN, ticks > 0 ? cpu * 1000 / ticks : double.NaN,
            draws, ticks, p.PeakWorkingSet64 / (1024.0 * 1024.0), _firstFrameMs, seconds));
        return true;
    }
}
