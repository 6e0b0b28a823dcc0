using System.Diagnostics;

namespace GottaGo.Bench.Window;

/// <summary>
/// Frame times, CPU time, bytes allocated and resident memory of one stretch of frames.
/// Room for the samples is made up front, so recording a frame allocates nothing itself.
/// </summary>
public sealed class FrameSample
{
    readonly double[] _ms;
    readonly long[] _bytes;
    readonly Process _self = Process.GetCurrentProcess();
    TimeSpan _cpuStart;
    long _wallStart;
    double _cpuMs, _wallMs;

    public FrameSample(string name, int capacity = 20_000)
    {
        Name = name;
        _ms = new double[capacity];
        _bytes = new long[capacity];
    }

    public string Name { get; }
    public int Count { get; private set; }
    public long PeakRss { get; private set; }

    public void Begin()
    {
        _self.Refresh();
        _cpuStart = _self.TotalProcessorTime;
        _wallStart = Stopwatch.GetTimestamp();
    }

    public void Add(double ms, long bytes)
    {
        if (Count == _ms.Length) return;
        _ms[Count] = ms;
        _bytes[Count] = bytes;
        Count++;
    }

    /// <summary>Samples resident memory now (call between frames; it allocates).</summary>
    public void SampleRss()
    {
        _self.Refresh();
        PeakRss = Math.Max(PeakRss, _self.WorkingSet64);
    }

    public void End()
    {
        _self.Refresh();
        _cpuMs = (_self.TotalProcessorTime - _cpuStart).TotalMilliseconds;
        _wallMs = Stopwatch.GetElapsedTime(_wallStart).TotalMilliseconds;
        PeakRss = Math.Max(PeakRss, _self.WorkingSet64);
    }

    public double Percentile(double p)
    {
        if (Count == 0) return double.NaN;
        var sorted = _ms.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Ceiling(p * Count) - 1;
        return sorted[Math.Clamp(i, 0, Count - 1)];
    }

    public double Median => Percentile(0.5);

    /// <summary>The longest frame among samples [from, to).</summary>
    public double Longest(int from, int to)
    {
        double m = 0;
        for (int i = Math.Max(0, from); i < Math.Min(to, Count); i++) m = Math.Max(m, _ms[i]);
        return m;
    }

    public double Longest() => Longest(0, Count);

    /// <summary>The time of frame <paramref name="index"/>, 0 past the end.</summary>
    /// <summary>Bytes allocated by the frames from <paramref name="from"/> up to <paramref name="to"/>.</summary>
    public long BytesBetween(int from, int to)
    {
        long sum = 0;
        for (int i = Math.Max(0, from); i < Math.Min(to, Count); i++) sum += _bytes[i];
        return sum;
    }

    public double At(int index) => index >= 0 && index < Count ? _ms[index] : 0;
    public double CpuMsPerFrame => Count == 0 ? double.NaN : _cpuMs / Count;
    /// <summary>Cores busy on average: CPU time over wall time.</summary>
    public double Cores => _wallMs > 0 ? _cpuMs / _wallMs : double.NaN;

    public int AllocatingFrames
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Count; i++) if (_bytes[i] > 0) n++;
            return n;
        }
    }

    public long MostBytes
    {
        get
        {
            long m = 0;
            for (int i = 0; i < Count; i++) m = Math.Max(m, _bytes[i]);
            return m;
        }
    }

    /// <summary>One line the parent process reads back: name, then numbers.</summary>
    public string ToLine() => FormattableString.Invariant(
        $"sample {Name} {Count} {Median:0.####} {Percentile(0.99):0.####} {Longest():0.####} {CpuMsPerFrame:0.####} {Cores:0.###} {PeakRss / 1048576.0:0.#} {AllocatingFrames} {MostBytes} {_wallMs / 1000:0.###}");
}
