namespace Skyshift.Net;

/// <summary>
/// The bytes that all web requests together may hold in their buffers at once. A request reserves its room in one go
/// before it reads (the body's length when known, else the size limit, shrunk to the body once read) and gives it back
/// when its results are handed to the game; as no request waits while holding room, they cannot block each other for
/// good. A request that finds no room waits for others to finish, up to its own deadline, then fails saying so; one
/// that could never fit fails at once. The copy made for an instant while a buffer grows or is trimmed is not counted.
/// Thread-safe.
/// </summary>
internal sealed class DownloadBudget
{
    readonly object _gate = new();
    long _capacity;
    long _held;
    long _peak;
    TaskCompletionSource _released = NewSignal();

    public DownloadBudget(long capacity) => _capacity = capacity;

    public long Capacity
    {
        get { lock (_gate) return _capacity; }
        set
        {
            TaskCompletionSource signal;
            lock (_gate)
            {
                _capacity = value;
                signal = Swap();
            }
            signal.TrySetResult();
        }
    }

    public long Held
    {
        get { lock (_gate) return _held; }
    }

    /// <summary>The most held at once since the service started (tests and diagnostics).</summary>
    public long Peak
    {
        get { lock (_gate) return _peak; }
    }

    public Lease Open() => new(this);

    static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    TaskCompletionSource Swap()
    {
        var old = _released;
        _released = NewSignal();
        return old;
    }

    async ValueTask Reserve(Lease lease, long more, CancellationToken token)
    {
        while (true)
        {
            Task changed;
            lock (_gate)
            {
                if (lease.Held + more > _capacity)
                    throw new Exceeded($"it needs {lease.Held + more} bytes, more than the shared download budget of {_capacity} bytes");
                if (_held + more <= _capacity)
                {
                    _held += more;
                    lease.Held += more;
                    if (_held > _peak) _peak = _held;
                    return;
                }
                changed = _released.Task;
            }
            try
            {
                await changed.WaitAsync(token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                throw new Exceeded($"no room came free in the shared download budget of {Capacity} bytes before the deadline (other requests hold it)");
            }
        }
    }

    void Give(Lease lease, long less)
    {
        TaskCompletionSource signal;
        lock (_gate)
        {
            less = Math.Min(less, lease.Held);
            if (less <= 0) return;
            _held -= less;
            lease.Held -= less;
            signal = Swap();
        }
        signal.TrySetResult();
    }

    /// <summary>One request's share of the budget.</summary>
    public sealed class Lease : IDisposable
    {
        readonly DownloadBudget _budget;

        internal Lease(DownloadBudget budget) => _budget = budget;

        /// <summary>Bytes this request holds now.</summary>
        public long Held { get; internal set; }

        /// <summary>Makes the request's holding <paramref name="total"/> bytes, waiting for room when it must grow.</summary>
        public async ValueTask SetAsync(long total, CancellationToken token)
        {
            if (total > Held) await _budget.Reserve(this, total - Held, token).ConfigureAwait(false);
            else if (total < Held) _budget.Give(this, Held - total);
        }

        public void Set(long total, CancellationToken token) => SetAsync(total, token).AsTask().GetAwaiter().GetResult();

        public void Dispose() => _budget.Give(this, Held);
    }

    /// <summary>A request that cannot have the room it needs; its message is the request's error.</summary>
    public sealed class Exceeded : Exception
    {
        public Exceeded(string message) : base(message) { }
    }
}
