namespace Platform.Rendering.Raylib;

/// <summary>Work split over indices and run by <see cref="RaylibWorkers"/>; called from several threads at once.</summary>
internal interface IParallelWork
{
    void Run(int index);
}

/// <summary>
/// A few long-lived threads that help the main thread fill vertex batches: while the CPU transforms vertices the
/// software rasteriser's own threads sit idle. Allocation-free per call. <see cref="For"/> is for the main thread.
/// </summary>
internal sealed class RaylibWorkers : IDisposable
{
    /// <summary>Below this many items the threads are not woken: the hand-over would cost more.</summary>
    const int MinParallel = 48;

    readonly Thread[] _threads;
    readonly SemaphoreSlim _start = new(0);
    readonly CountdownEvent _done = new(1);
    IParallelWork? _work;
    int _count;
    int _next;
    volatile bool _quit;
    Exception? _failure;

    public RaylibWorkers(int threads)
    {
        _threads = new Thread[System.Math.Max(0, threads)];
        for (int i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Loop) { IsBackground = true, Name = "render batch " + i };
            _threads[i].Start();
        }
    }

    public int Threads => _threads.Length;

    /// <summary>Runs <paramref name="work"/> for every index below <paramref name="count"/> and returns when all are done.</summary>
    public void For(int count, IParallelWork work)
    {
        if (count <= 0) return;
        if (count < MinParallel || _threads.Length == 0 || _quit)
        {
            for (int i = 0; i < count; i++) work.Run(i);
            return;
        }
        _work = work;
        _count = count;
        _next = 0;
        _failure = null;
        _done.Reset(_threads.Length);
        _start.Release(_threads.Length);
        // The caller works too; whatever fails, every helper is waited for before returning.
        Drain();
        _done.Wait();
        _work = null;
        if (_failure is { } e) throw new InvalidOperationException("A batch worker failed.", e);
    }

    void Drain()
    {
        try
        {
            var work = _work!;
            int i;
            while ((i = Interlocked.Increment(ref _next) - 1) < _count) work.Run(i);
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref _failure, e, null);
            // Nothing more to take: the others finish quickly.
            Interlocked.Exchange(ref _next, int.MaxValue / 2);
        }
    }

    void Loop()
    {
        while (true)
        {
            _start.Wait();
            if (_quit) return;
            Drain();
            _done.Signal();
        }
    }

    public void Dispose()
    {
        if (_quit) return;
        _quit = true;
        if (_threads.Length > 0) _start.Release(_threads.Length);
        foreach (var t in _threads) t.Join(1000);
        _start.Dispose();
        _done.Dispose();
    }
}
