using System.Diagnostics;
using System.Text;

namespace Net.Server.Logging;

/// <summary>
/// Passes log lines on, but at most a few of one shape per second (lines that differ only in
/// numbers and quoted text are one shape) and a bounded number in all; what it holds back it
/// reports once as a count. A flood of bad datagrams then costs a few lines, not megabytes.
/// </summary>
public sealed class ThrottledServerLog(IServerLog inner, int perShapePerSecond = 5, int totalPerSecond = 200) : IServerLog
{
    private const int MaxShapes = 1024;
    private readonly object _gate = new();
    private readonly Dictionary<string, Shape> _shapes = new(StringComparer.Ordinal);
    private long _windowStart = Stopwatch.GetTimestamp();
    private int _linesThisWindow;
    private int _overTotal;

    private sealed class Shape(bool warning)
    {
        public bool Warning { get; } = warning;
        public int Passed;
        public int Held;
        public string Example = "";
    }

    /// <inheritdoc />
    public void Info(string line) => Write(line, warning: false);

    /// <inheritdoc />
    public void Warning(string line) => Write(line, warning: true);

    /// <summary>Reports what was held back in the window that ended, if it did; called on a steady tick too.</summary>
    public void Flush()
    {
        List<(bool, string)>? summaries;
        lock (_gate) summaries = RollWindowIfDue();
        Emit(summaries);
    }

    private void Write(string line, bool warning)
    {
        List<(bool, string)>? summaries;
        var pass = false;
        lock (_gate)
        {
            summaries = RollWindowIfDue();
            var key = ShapeOf(line);
            if (!_shapes.TryGetValue(key, out var shape))
            {
                if (_shapes.Count >= MaxShapes) _overTotal++;
                else _shapes[key] = shape = new Shape(warning);
            }
            if (shape is not null)
            {
                if (shape.Passed < perShapePerSecond && _linesThisWindow < totalPerSecond)
                {
                    shape.Passed++;
                    _linesThisWindow++;
                    pass = true;
                }
                else
                {
                    shape.Held++;
                    shape.Example = line;
                }
            }
        }
        Emit(summaries);
        if (pass) Pass(warning, line);
    }

    /// <summary>
    /// Hands a line on. A log that fails (standard output closed, a full disk) costs the line,
    /// never the operation that wrote it, which would otherwise stop half done.
    /// </summary>
    private void Pass(bool warning, string line)
    {
        try
        {
            if (warning) inner.Warning(line); else inner.Info(line);
        }
        catch (Exception)
        {
            // Nowhere left to report it.
        }
    }

    private List<(bool, string)>? RollWindowIfDue()
    {
        var now = Stopwatch.GetTimestamp();
        if (now - _windowStart < Stopwatch.Frequency) return null;
        _windowStart = now;
        _linesThisWindow = 0;
        List<(bool, string)>? summaries = null;
        foreach (var shape in _shapes.Values)
            if (shape.Held > 0) (summaries ??= new()).Add((shape.Warning, $"{shape.Held} more lines like this one held back: {shape.Example}"));
        if (_overTotal > 0) (summaries ??= new()).Add((true, $"{_overTotal} more lines of other kinds held back"));
        _shapes.Clear();
        _overTotal = 0;
        return summaries;
    }

    private void Emit(List<(bool Warning, string Line)>? summaries)
    {
        if (summaries is null) return;
        foreach (var (warning, line) in summaries) Pass(warning, line);
    }

    /// <summary>The line with runs of digits and quoted text taken out.</summary>
    private static string ShapeOf(string line)
    {
        var builder = new StringBuilder(Math.Min(line.Length, 160));
        var quoted = false;
        var escaped = false;
        for (var i = 0; i < line.Length && builder.Length < 160; i++)
        {
            var c = line[i];
            if (quoted)
            {
                if (escaped) escaped = false;
                else if (c == '\\') escaped = true;
                else if (c == '"') { quoted = false; builder.Append('"'); }
                continue;
            }
            if (c == '"') { quoted = true; builder.Append('"'); continue; }
            if (char.IsAsciiDigit(c))
            {
                if (builder.Length == 0 || builder[^1] != '#') builder.Append('#');
                continue;
            }
            builder.Append(c);
        }
        return builder.ToString();
    }
}
