namespace Bakery.Content;

/// <summary>
/// Art rasterised ahead on worker threads: first the pictures the first scene shows, kept in memory until it asks for
/// them (not written to disk and read back), then the rest of the set into the disk cache while that scene runs.
/// Asking the cache for a picture still being made waits for it, and one no worker has begun is made at once by the
/// thread that asks, so art is never drawn missing.
/// </summary>
public sealed class ArtAhead
{
    /// <summary>A picture to make: its name (for reports), its source and scale, and whether it is kept for the first scene.</summary>
    public sealed record Item(string Name, byte[] Svg, float Scale);

    private sealed class Job(Item item, string key, bool keep)
    {
        public readonly Item Item = item;
        public readonly string Key = key;
        public readonly bool Keep = keep;
        public int Claimed;
        public RasterImage? Image;
        // Ready: the image can be taken (or the picture is on disk); Finished: nothing more is done for it.
        public readonly ManualResetEventSlim Ready = new(false), Finished = new(false);
    }

    private readonly ArtCache _cache;
    private readonly Job[] _jobs;
    private readonly Dictionary<string, Job> _byKey = new(StringComparer.Ordinal);
    private readonly Action<string, Exception>? _failed;
    private readonly TaskCompletionSource _first = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _all = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ManualResetEventSlim _restGate = new(false);
    private int _next = -1, _firstLeft, _left, _firstCount, _workers;

    /// <param name="first">Made first (the biggest first) and kept in memory for the scene that asks for them.</param>
    /// <param name="rest">Made afterwards into the disk cache only (all of it is dropped when there is no disk cache).</param>
    /// <param name="workers">Worker threads; with none, each picture is made by the thread that asks for it.</param>
    /// <param name="failed">Told of a picture that could not be made (asking for it then fails as it would without this).</param>
    internal ArtAhead(ArtCache cache, IEnumerable<Item> first, IEnumerable<Item> rest, int workers, Action<string, Exception>? failed)
    {
        _cache = cache;
        _failed = failed;
        var jobs = new List<Job>();
        // The longest single picture bounds how soon the first scene can start, so the biggest sources go first.
        foreach (var item in first.OrderByDescending(i => i.Svg.Length * i.Scale * i.Scale)) Add(item, keep: true);
        _firstLeft = _firstCount = jobs.Count;
        FirstToMake = jobs.Count(j => !cache.IsCached(j.Key));
        if (cache.HasDisk) foreach (var item in rest) Add(item, keep: false);
        _jobs = jobs.ToArray();
        _left = _jobs.Length;
        if (_firstLeft == 0) _first.TrySetResult();
        if (_left == 0) _all.TrySetResult();
        AddWorkers(workers);

        void Add(Item item, bool keep)
        {
            var key = ArtCache.Key(item.Svg, item.Scale);
            if (_byKey.ContainsKey(key)) return;
            var job = new Job(item, key, keep);
            _byKey[key] = job;
            jobs.Add(job);
        }
    }

    /// <summary>Done when every first picture can be taken.</summary>
    public Task First => _first.Task;
    /// <summary>Done when every picture has been made.</summary>
    public Task All => _all.Task;
    public int FirstCount => _firstCount;
    /// <summary>First pictures that are not in the disk cache: rasterised rather than read.</summary>
    public int FirstToMake { get; }
    public int Count => _jobs.Length;
    /// <summary>How far the first pictures are, 0 to 1.</summary>
    public float FirstProgress => FirstCount == 0 ? 1f : 1f - Volatile.Read(ref _firstLeft) / (float)FirstCount;
    /// <summary>How far the whole set is, 0 to 1.</summary>
    public float Progress => _jobs.Length == 0 ? 1f : 1f - Volatile.Read(ref _left) / (float)_jobs.Length;

    /// <summary>Starts more worker threads (never more than there are pictures).</summary>
    public void AddWorkers(int count)
    {
        lock (_jobs)
        {
            int start = Math.Min(count, _jobs.Length - _workers);
            _workers += Math.Max(0, start);
            for (int i = 0; i < start; i++) new Thread(Work) { IsBackground = true, Name = "art ahead" }.Start();
        }
    }

    /// <summary>Lets the workers go on from the first pictures to the rest (until then they leave the cores to the first scene).</summary>
    public void StartRest() => _restGate.Set();

    /// <summary>Lets go of kept pictures nobody asked for (the first scene is built; a later ask reads them from disk).</summary>
    public void DropUntaken()
    {
        foreach (var job in _jobs)
            if (job.Keep && job.Ready.IsSet) Interlocked.Exchange(ref job.Image, null);
    }

    /// <summary>
    /// The picture made ahead for a cache key, handed over once; null when there is none (or it was taken or failed):
    /// the cache then reads or makes it as usual, after the job is finished.
    /// </summary>
    internal RasterImage? Take(string key)
    {
        if (!_byKey.TryGetValue(key, out var job)) return null;
        Run(job);
        job.Ready.Wait();
        var image = Interlocked.Exchange(ref job.Image, null);
        if (image == null) job.Finished.Wait();
        return image;
    }

    private void Work()
    {
        for (int i = Interlocked.Increment(ref _next); i < _jobs.Length; i = Interlocked.Increment(ref _next))
        {
            if (i >= _firstCount) _restGate.Wait();
            Run(_jobs[i]);
        }
    }

    // Whoever claims a job first makes it; the others wait for it in Take.
    private void Run(Job job)
    {
        if (Interlocked.Exchange(ref job.Claimed, 1) != 0) return;
        RasterImage? fresh = null;
        try
        {
            if (job.Keep)
            {
                job.Image = _cache.ReadOrRasterise(job.Item.Svg, job.Item.Scale, job.Key, out fresh);
                // The scene's texture takes over the handed-over pixels (and may draw into them) while this is packed.
                if (fresh != null) fresh = fresh with { Pixels = (byte[])fresh.Pixels.Clone() };
            }
            else _cache.Prepare(job.Item.Svg, job.Item.Scale);
        }
        catch (Exception e) { _failed?.Invoke(job.Item.Name, e); }
        job.Ready.Set();
        if (job.Keep && Interlocked.Decrement(ref _firstLeft) == 0) _first.TrySetResult();
        try
        {
            // Written after it is handed over: the first scene need not wait for the packing.
            if (fresh != null) _cache.Write(job.Key, fresh, job.Item.Svg, job.Item.Scale);
        }
        finally
        {
            job.Finished.Set();
            if (Interlocked.Decrement(ref _left) == 0) _all.TrySetResult();
        }
    }
}
