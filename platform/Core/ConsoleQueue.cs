namespace Platform;

/// <summary>
/// One console stream written by a thread of its own, so that the game never waits on its terminal: a pipe
/// nobody reads fills, and then the lines that do not fit in the queue are dropped and counted (a note in the
/// stream says how many) instead of the writer holding up the frame. A stream that fails is given up on.
/// At the process's end what is queued is given a short while to be written, then left.
/// </summary>
sealed class ConsoleQueue
{
    const int Capacity = 4096;
    static readonly TimeSpan LastWrite = TimeSpan.FromSeconds(2);

    readonly string _name;
    readonly Func<TextWriter> _stream;
    readonly Queue<string> _lines = new();
    readonly object _gate = new();
    Thread? _writer;
    bool _busy, _broken;
    long _dropped;

    public ConsoleQueue(string name, Func<TextWriter> stream)
    {
        _name = name;
        _stream = stream;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Drain(LastWrite);
    }

    /// <summary>Lines dropped so far because the stream was not being read.</summary>
    public long Dropped { get; private set; }

    public void Post(string line)
    {
        lock (_gate)
        {
            if (_broken) return;
            if (_lines.Count >= Capacity) { _dropped++; Dropped++; return; }
            if (_dropped > 0) { _lines.Enqueue(DroppedNote()); _dropped = 0; }
            _lines.Enqueue(line);
            if (_writer == null)
            {
                _writer = new Thread(Run) { IsBackground = true, Name = _name + " echo" };
                _writer.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    string DroppedNote() => "(" + _dropped + " lines not shown: " + _name + " was not being read)";

    void Run()
    {
        while (true)
        {
            string line;
            lock (_gate)
            {
                while (_lines.Count == 0) Monitor.Wait(_gate);
                line = _lines.Dequeue();
                _busy = true;
            }
            try { _stream().WriteLine(line); }
            catch
            {
                // Whatever the stream's failure, the game does not depend on it.
                lock (_gate) { _broken = true; _busy = false; _writer = null; _lines.Clear(); Monitor.PulseAll(_gate); }
                return;
            }
            lock (_gate) { _busy = false; Monitor.PulseAll(_gate); }
        }
    }

    /// <summary>Waits at most <paramref name="limit"/> for every line posted so far to be written; false if they were not.</summary>
    public bool Drain(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        lock (_gate)
        {
            if (_dropped > 0 && !_broken) { _lines.Enqueue(DroppedNote()); _dropped = 0; Monitor.PulseAll(_gate); }
            while ((_lines.Count > 0 || _busy) && !_broken)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    /// <summary>Tries the stream again after a test swapped it.</summary>
    public void Reset()
    {
        lock (_gate) _broken = false;
    }
}
