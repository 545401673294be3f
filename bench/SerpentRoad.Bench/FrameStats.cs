using System.Diagnostics;
using System.Text.Json;

namespace SerpentRoad.Bench;

/// <summary>
/// <c>game-window --frame-stats FILE</c> and the bare loop: the interval between
/// presented frames and the busy part of each (simulation, drawing and presenting, without the
/// wait for the frame's turn), the time from process start to the first presented frame (and to the first
/// one showing the game scene), process CPU
/// time sampled each second, and the peak working set, written as JSON when the window closes.
/// Recording a frame stores one number; the buffer grows rarely, by doubling.
/// </summary>
public sealed class FrameStats
{
    private readonly string _path;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private float[] _intervalsMs = new float[1 << 15], _busyMs = new float[1 << 15];
    private float[] _drawCalls = new float[1 << 15], _fragments = new float[1 << 15], _vertices = new float[1 << 15], _scales = new float[1 << 15];
    private int _drawCallsNext, _fragmentsNext, _verticesNext;
    private bool _counted;
    private readonly List<double> _cpuSeconds = new(256);
    private int _count;
    private long _last = -1, _firstTicks;
    private double _firstFrameMs = -1, _firstGameFrameMs = -1;
    private double _scaleSum;
    private float _scaleMin = float.MaxValue, _scaleMax, _scaleNext;
    private int _scaleCount;
    private bool? _edgeSmoothing;

    /// <summary>Whether the 3D scene was edge-smoothed (the last state the host gave).</summary>
    public void EdgeSmoothing(bool on) => _edgeSmoothing = on;

    /// <summary>The render scale of the frame about to be presented.</summary>
    public void RenderScale(float scale)
    {
        _scaleSum += scale;
        _scaleCount++;
        _scaleMin = MathF.Min(_scaleMin, scale);
        _scaleMax = MathF.Max(_scaleMax, scale);
        _scaleNext = scale;
    }

    public FrameStats(string path) => _path = path;

    /// <summary>The counts of the frame about to be presented (see <see cref="Presented"/>); -1 for a frame the GL did not count.</summary>
    public void Counted(int drawCalls, long fragments, long vertices)
    {
        _counted = true;
        _drawCallsNext = drawCalls;
        _fragmentsNext = (int)Math.Min(fragments, int.MaxValue);
        _verticesNext = (int)Math.Min(vertices, int.MaxValue);
    }

    /// <summary>
    /// Call right after a frame was presented, with the name of the scene it showed and the
    /// Stopwatch ticks from the start of the frame's work to now.
    /// </summary>
    public void Presented(string? scene, long busyTicks)
    {
        long now = _clock.ElapsedTicks;
        if (_last < 0)
        {
            using var self = Process.GetCurrentProcess();
            _firstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
            _firstTicks = now;
            _cpuSeconds.Add(Environment.CpuUsage.TotalTime.TotalSeconds);
        }
        else
        {
            if (_count == _intervalsMs.Length)
            {
                Array.Resize(ref _intervalsMs, _count * 2);
                Array.Resize(ref _busyMs, _count * 2);
                Array.Resize(ref _drawCalls, _count * 2);
                Array.Resize(ref _fragments, _count * 2);
                Array.Resize(ref _vertices, _count * 2);
                Array.Resize(ref _scales, _count * 2);
            }
            _scales[_count] = _scaleNext;
            _drawCalls[_count] = _drawCallsNext;
            _fragments[_count] = _fragmentsNext;
            _vertices[_count] = _verticesNext;
            _busyMs[_count] = (float)(busyTicks * 1000.0 / Stopwatch.Frequency);
            _intervalsMs[_count++] = (float)((now - _last) * 1000.0 / Stopwatch.Frequency);
            // CPU time at each whole second after the first frame, so a reader can leave out the warm-up.
            if ((now - _firstTicks) >= _cpuSeconds.Count * Stopwatch.Frequency)
                _cpuSeconds.Add(Environment.CpuUsage.TotalTime.TotalSeconds);
        }
        _last = now;
        if (_firstGameFrameMs < 0 && scene == "Game")
            _firstGameFrameMs = _firstFrameMs + (now - _firstTicks) * 1000.0 / Stopwatch.Frequency;
    }

    private void Series(Utf8JsonWriter json, string name, float[] values)
    {
        json.WriteStartArray(name);
        for (int i = 0; i < _count; i++) json.WriteNumberValue(values[i]);
        json.WriteEndArray();
    }

    /// <summary>Writes the file; a failure is logged, never thrown.</summary>
    public void Write(Logger log)
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            using var stream = File.Create(_path);
            using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false });
            json.WriteStartObject();
            json.WriteNumber("firstFrameMs", _firstFrameMs);
            json.WriteNumber("firstGameFrameMs", _firstGameFrameMs);
            json.WriteNumber("seconds", _last < 0 ? 0 : (_last - _firstTicks) / (double)Stopwatch.Frequency);
            json.WriteNumber("cpuSecondsTotal", Environment.CpuUsage.TotalTime.TotalSeconds);
            json.WriteNumber("peakWorkingSetBytes", self.PeakWorkingSet64);
            json.WriteNumber("managedHeapBytes", GC.GetTotalMemory(false));
            if (_scaleCount > 0)
            {
                json.WriteNumber("renderScaleMean", _scaleSum / _scaleCount);
                json.WriteNumber("renderScaleMin", _scaleMin);
                json.WriteNumber("renderScaleMax", _scaleMax);
                Series(json, "renderScale", _scales);
            }
            if (_edgeSmoothing is bool smoothed) json.WriteBoolean("edgeSmoothing", smoothed);
            json.WriteStartArray("cpuSecondsAtSecond");
            foreach (var c in _cpuSeconds) json.WriteNumberValue(c);
            json.WriteEndArray();
            json.WriteStartArray("intervalsMs");
            for (int i = 0; i < _count; i++) json.WriteNumberValue(_intervalsMs[i]);
            json.WriteEndArray();
            json.WriteStartArray("busyMs");
            for (int i = 0; i < _count; i++) json.WriteNumberValue(_busyMs[i]);
            json.WriteEndArray();
            if (_counted)
            {
                Series(json, "drawCalls", _drawCalls);
                Series(json, "fragments", _fragments);
                Series(json, "vertices", _vertices);
            }
            json.WriteEndObject();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Frame statistics could not be written to {_path}: {e.Message}");
        }
    }
}
