using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Sideslip.Engine.Storage;

/// <summary>
/// The player's preferences: a flat map from a key to one int, float or text. Reads and writes
/// are in-memory and visible at once. A file-backed store persists on its own: shortly after a
/// change (<see cref="AutoSaveDelay"/>), at <see cref="Save"/>, at <see cref="Flush"/>/<see cref="Dispose"/>
/// and at process exit. The file is written on a background thread from a snapshot taken under a
/// short lock, to a temp file that is flushed to disk and then renamed over the profile (the
/// previous profile becomes the backup), so a crash or a kill never leaves a half-written profile.
/// <para>
/// A key holds one kind for good. A write of another kind than the store's schema names for the
/// key (or, for a key the schema does not name, than the kind the key already holds) is refused:
/// nothing is stored and one log line per key says so. A read of another kind sees the key as
/// absent (0, 0f, "" or the given fallback).
/// </para>
/// <para>
/// Snapshots for automatic saves wait for the end of a batch (<see cref="BeginBatch"/>): the host
/// wraps each frame in one, so a profile on disk always shows the state between two frames, never
/// half of a purchase.
/// </para>
/// </summary>
public sealed class PrefsStore : IDisposable
{
    public const string FileName = "profile.json";
    public const string BackupFileName = "profile.json.bak";
    /// <summary>Start of the temp files' names; each writer adds its process id and a number.</summary>
    public const string TempFileName = "profile.json.tmp";

    private static PrefsStore _shared = new(null, null);

    static PrefsStore() => ProcessState.RegisterReset(ResetShared);

    /// <summary>The process's store. Starts as an empty in-memory store; the host opens the real profile.</summary>
    public static PrefsStore Shared
    {
        get
        {
            ProcessState.NoteSharedUse(nameof(PrefsStore) + "." + nameof(Shared));
            return _shared;
        }
        set
        {
            ProcessState.NoteSharedUse(nameof(PrefsStore) + "." + nameof(Shared));
            _shared = value ?? new PrefsStore(null, null);
        }
    }

    private static void ResetShared()
    {
        var old = _shared;
        _shared = new PrefsStore(null, null);
        if (old.IsFileBacked) old.Dispose();
    }

    private readonly object _gate = new();
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly string? _directory;
    private readonly Func<string, PrefKind>? _schema;
    private readonly HashSet<string> _refusedKeys = new(StringComparer.Ordinal);
    private long _refusedWrites;
    private readonly Thread? _writer;

    // Every change bumps _version. _snapshotVersion is the version of the newest snapshot taken for
    // the disk (or loaded from it); _writtenVersion the newest one that reached the disk.
    private long _version;
    private long _snapshotVersion;
    private long _writtenVersion;
    private long _dirtySinceMs;
    private bool _saveRequested;
    private bool _snapshotWanted;
    private ArraySegment<KeyValuePair<string, PrefValue>>? _handedSnapshot;
    private KeyValuePair<string, PrefValue>[]? _spareSnapshot;
    private readonly ProfileWriter _fileWriter = new();
    private long _handedVersion;
    private int _batchDepth;
    private int _flushWaiters;
    // Each Flush asks for one write at once; a write that failed answers it (the waiter hears
    // the failure), so the writer does not retry at once for a waiter that already gave up.
    private long _flushRequests;
    private long _flushRequestsServed;
    private long _failures;
    private long _retryAtMs;
    private long _lastWriteEndMs = long.MinValue / 2;
    private bool _failing;
    private bool _stopping;
    private bool _disposed;
    private long _saveCount;

    private PrefsStore(string? directory, Func<string, PrefKind>? schema)
    {
        _directory = directory;
        _schema = schema;
        if (directory == null) return;
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Profile writer" };
        _writer.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        // A polite kill (logout, Ctrl+C, closing the terminal) does not raise ProcessExit: save then too.
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { _signals.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (Exception ex) when (ex is PlatformNotSupportedException or IOException) { }
        }
    }

    private readonly List<PosixSignalRegistration> _signals = new();

    private void OnSignal(PosixSignalContext context) => Flush(TimeSpan.FromSeconds(3));

    /// <summary>A store that lives in memory only (tests, tools); <paramref name="schema"/> as for <see cref="Open"/>.</summary>
    public static PrefsStore InMemory(Func<string, PrefKind>? schema = null) => new(null, schema);

    /// <summary>
    /// Opens the profile kept in <paramref name="directory"/> (created when missing). Never throws:
    /// a profile that cannot be used is kept aside under a new name, the backup is tried, else the
    /// store starts empty; one log line says what happened. <paramref name="schema"/>, when given,
    /// names the kind each key must hold (<see cref="PrefKind.None"/> for keys it does not know):
    /// an entry of another kind in the file is dropped (see <see cref="ProfileLoader"/>), and so is
    /// a later write of another kind.
    /// </summary>
    public static PrefsStore Open(string directory, Func<string, PrefKind>? schema = null)
    {
        string dir;
        try { dir = Path.GetFullPath(directory); }
        catch (Exception ex)
        {
            Log.Info($"Profile: the folder \"{directory}\" is not a usable path ({ex.Message}); playing with a profile that is not saved.");
            return new PrefsStore(null, schema);
        }
        var loaded = ProfileLoader.Load(dir, schema);
        var store = new PrefsStore(dir, schema) { _recovery = loaded.Recovery };
        lock (store._gate)
        {
            foreach (var (k, v) in loaded.Values) store._values[k] = v;
            if (loaded.Recovered)
            {
                // What was recovered becomes the profile again at the next automatic save.
                store._version = 1;
                store._dirtySinceMs = Environment.TickCount64;
                Monitor.PulseAll(store._gate);
            }
        }
        return store;
    }

    private ProfileRecovery? _recovery;

    /// <summary>
    /// What the start had to do with a profile it could not take as it was (a backup loaded,
    /// entries left out, an empty start), or null when the profile was read whole. The menu tells
    /// the player once: <see cref="TakeRecovery"/>.
    /// </summary>
    public ProfileRecovery? Recovery => Volatile.Read(ref _recovery);

    /// <summary>The recovery at start, once: later calls give null.</summary>
    public ProfileRecovery? TakeRecovery() => Interlocked.Exchange(ref _recovery, null);

    /// <summary>Automatic save this long after the first unsaved change.</summary>
    public static TimeSpan AutoSaveDelay { get; } = TimeSpan.FromMilliseconds(300);

    /// <summary>Two file writes are at least this far apart, unless someone waits in <see cref="Flush"/>.</summary>
    public static TimeSpan MinWriteInterval { get; } = TimeSpan.FromMilliseconds(100);

    /// <summary>An automatic save waits at most this long for a batch to end.</summary>
    public static TimeSpan MaxBatchWait { get; } = TimeSpan.FromSeconds(2);

    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(2);

    /// <summary>The folder of the profile; null for an in-memory store.</summary>
    public string? Directory => _directory;

    public bool IsFileBacked => _directory != null;

    /// <summary>Full path of the profile file; null for an in-memory store.</summary>
    public string? FilePath => _directory == null ? null : Path.Combine(_directory, FileName);

    /// <summary>Number of profile files written so far by this store.</summary>
    public long SaveCount { get { lock (_gate) return _saveCount; } }

    /// <summary>The longest time a save's snapshot held the store's lock (reads and writes wait that long at most).</summary>
    public TimeSpan LongestSnapshot { get; private set; }

    /// <summary>The reason the latest save failed, or null when the latest save succeeded.</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>Why the latest save failed, as the player is told; <see cref="SaveProblem.None"/> when it worked.</summary>
    public SaveProblem LastSaveProblem { get; private set; }

    /// <summary>
    /// Asked on the writer thread when a save failed because the disk is full: frees room (the game
    /// drops recorded runs, oldest first) and returns true when it freed some, so the save is tried
    /// again at once; false when there is nothing more to drop.
    /// </summary>
    public Func<bool>? MakeRoom { get; set; }

    /// <summary>What a failed write's exception means for the player.</summary>
    public static SaveProblem Classify(Exception ex) => ex switch
    {
        UnauthorizedAccessException => SaveProblem.ReadOnly,
        // on Unix the error number; on Windows the HRESULT of ERROR_DISK_FULL, ERROR_HANDLE_DISK_FULL, ERROR_WRITE_PROTECT
        IOException { HResult: 28 or 122 or unchecked((int)0x80070070) or unchecked((int)0x80070027) } => SaveProblem.DiskFull,
        IOException { HResult: 30 or 13 or 1 or unchecked((int)0x80070013) } => SaveProblem.ReadOnly,
        _ => SaveProblem.Other,
    };

    /// <summary>True when every change made so far is on disk (always true in memory).</summary>
    public bool IsSaved
    {
        get { lock (_gate) return _directory == null || _writtenVersion >= _version; }
    }

    /// <summary>Number of writes refused so far because their kind was not the key's.</summary>
    public long RefusedWrites { get { lock (_gate) return _refusedWrites; } }

    /// <summary>Number of keys held.</summary>
    public int Count { get { lock (_gate) return _values.Count; } }

    // ---- reads ----

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int fallback)
    {
        if (key is null) return fallback;
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Bits : fallback;
    }

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float fallback)
    {
        if (key is null) return fallback;
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.AsFloat : fallback;
    }

    public string GetString(string key) => GetString(key, "");

    public string GetString(string key, string fallback)
    {
        if (key is null) return fallback;
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Text ? v.Text! : fallback;
    }

    /// <summary>True when the key holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        if (key is null) return false;
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>The kind the key holds, or <see cref="PrefKind.None"/>.</summary>
    public PrefKind GetKind(string key)
    {
        if (key is null) return PrefKind.None;
        lock (_gate) return _values.TryGetValue(key, out var v) ? v.Kind : PrefKind.None;
    }

    /// <summary>A copy of every entry, ordered by key (tools and tests).</summary>
    public List<KeyValuePair<string, PrefValue>> Entries()
    {
        List<KeyValuePair<string, PrefValue>> list;
        lock (_gate) list = _values.ToList();
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    // ---- writes ----

    public void SetInt(string key, int value) => Set(key, PrefValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.OfFloat(value));

    /// <summary>
    /// Writes a text; null is stored as the empty text, and a lone surrogate (text that is not
    /// valid Unicode, which no file could hold) as the replacement character U+FFFD.
    /// </summary>
    public void SetString(string key, string? value) => Set(key, PrefValue.OfText(ValidText(value)));

    private static string? ValidText(string? text)
    {
        if (text is null || !HasSurrogates(text)) return text;
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) { i++; continue; }
            if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
        }
        return new string(chars);
    }

    private static bool HasSurrogates(string text)
    {
        foreach (char c in text) if (char.IsSurrogate(c)) return true;
        return false;
    }

    private void Set(string key, PrefValue value)
    {
        if (key is null) return;
        if (HasSurrogates(key) && ValidText(key) != key)
        {
            // A key that is not valid Unicode could never be saved: nothing is stored.
            RefuseKey(key);
            return;
        }
        var listed = _schema?.Invoke(key) ?? PrefKind.None;
        if (listed != PrefKind.None && listed != value.Kind)
        {
            RefuseWrite(key, value.Kind, listed);
            return;
        }
        PrefKind held = PrefKind.None;
        lock (_gate)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrNullRef(_values, key);
            if (!Unsafe.IsNullRef(ref slot))
            {
                if (slot.Kind != value.Kind) held = slot.Kind;
                else if (slot == value) return;
                else slot = value;
            }
            else _values[key] = value;
            if (held == PrefKind.None) MarkChanged();
        }
        if (held != PrefKind.None) RefuseWrite(key, value.Kind, held);
    }

    /// <summary>
    /// Counts a write that was not made because its kind is not the one kept under the key, and
    /// logs the first one of each key (a writer that runs every frame fills no log).
    /// </summary>
    public void RefuseWrite(string key, PrefKind written, PrefKind kept)
    {
        bool first;
        lock (_gate)
        {
            _refusedWrites++;
            first = _refusedKeys.Add(key ?? "");
        }
        if (first)
            Log.Info($"Profile: refused to write a {written.Describe()} to \"{key}\", which keeps a {kept.Describe()}; nothing was stored.");
    }

    private void RefuseKey(string key)
    {
        bool first;
        lock (_gate)
        {
            _refusedWrites++;
            first = _refusedKeys.Add(key);
        }
        if (first) Log.Info($"Profile: refused to write to a key that is not valid text (\"{ValidText(key)}\"); nothing was stored.");
    }

    /// <summary>Bumps the version after a change; call holding the lock.</summary>
    private void MarkChanged()
    {
        if (_version == _snapshotVersion)
        {
            _dirtySinceMs = Environment.TickCount64;
            if (_directory != null) Monitor.PulseAll(_gate);
        }
        _version++;
    }

    // ---- batches ----

    /// <summary>
    /// Starts a batch of changes that belong together: automatic saves take their snapshot after
    /// the batch ends (at most <see cref="MaxBatchWait"/> later). Batches nest; pair with <see cref="EndBatch"/>.
    /// </summary>
    public void BeginBatch()
    {
        lock (_gate) _batchDepth++;
    }

    public void EndBatch()
    {
        lock (_gate)
        {
            if (_batchDepth == 0) return;
            _batchDepth--;
            if (_batchDepth > 0 || _directory == null) return;
            if (_snapshotWanted && _handedSnapshot == null && _version > _snapshotVersion)
            {
                _handedVersion = TakeSnapshot(out var handed);
                _handedSnapshot = handed;
            }
            Monitor.PulseAll(_gate);
        }
    }

    // ---- saving ----

    /// <summary>
    /// Asks for every value written so far to be made durable. Returns at once; the file is written
    /// on the background thread (after the current batch). <see cref="Flush"/> waits for it.
    /// </summary>
    public void Save()
    {
        if (_directory == null) return;
        lock (_gate)
        {
            if (_version == _snapshotVersion) return; // the newest snapshot already holds everything
            _saveRequested = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Writes everything changed so far and waits until it is on disk. Returns false when the write
    /// failed or did not finish within <paramref name="timeout"/> (10 s by default).
    /// </summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        if (_directory == null) return true;
        long deadline = Environment.TickCount64 + (long)(timeout ?? TimeSpan.FromSeconds(10)).TotalMilliseconds;
        lock (_gate)
        {
            long target = _version;
            if (_writtenVersion >= target) return true;
            if (_stopping && !_writerAlive) return false;
            long failuresAtStart = _failures;
            _flushWaiters++;
            _flushRequests++;
            Monitor.PulseAll(_gate);
            try
            {
                while (_writtenVersion < target)
                {
                    if (_failures != failuresAtStart) return false;
                    long left = deadline - Environment.TickCount64;
                    if (left <= 0 || !_writerAlive) return false;
                    Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
                }
                return true;
            }
            finally { _flushWaiters--; }
        }
    }

    private volatile bool _writerAlive = true;

    /// <summary>Writes what is unsaved, waits for it and stops the background writer. The values stay readable.</summary>
    public void Dispose()
    {
        if (_directory == null) return;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        Flush();
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _writer?.Join(TimeSpan.FromSeconds(10));
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        foreach (var r in _signals) r.Dispose();
        _signals.Clear();
    }

    private void OnProcessExit(object? sender, EventArgs e) => Flush(TimeSpan.FromSeconds(3));

    private void WriterLoop()
    {
        try
        {
            while (true)
            {
                ArraySegment<KeyValuePair<string, PrefValue>> snapshot;
                long snapshotVersion;
                lock (_gate)
                {
                    if (!WaitForWork()) return;
                    if (_handedSnapshot != null)
                    {
                        snapshot = _handedSnapshot.Value;
                        snapshotVersion = _handedVersion;
                        _handedSnapshot = null;
                    }
                    else snapshotVersion = TakeSnapshot(out snapshot);
                }

                string? error = null;
                var problem = SaveProblem.None;
                while (true)
                {
                    try { _fileWriter.Write(_directory!, snapshot); }
                    catch (Exception ex)
                    {
                        error = $"{ex.GetType().Name}: {ex.Message}";
                        problem = Classify(ex);
                        // what was earned comes first: room made by dropping recordings, the same snapshot goes again
                        if (problem == SaveProblem.DiskFull && TryMakeRoom()) { error = null; problem = SaveProblem.None; continue; }
                    }
                    break;
                }
                Array.Clear(snapshot.Array!); // drop the texts it holds; the array is used again

                lock (_gate)
                {
                    _spareSnapshot = snapshot.Array;
                    _lastWriteEndMs = Environment.TickCount64;
                    if (error == null)
                    {
                        _saveCount++;
                        if (snapshotVersion > _writtenVersion) _writtenVersion = snapshotVersion;
                        LastSaveError = null;
                        LastSaveProblem = SaveProblem.None;
                        if (_failing)
                        {
                            _failing = false;
                            Log.Info($"Profile: saved to {_directory} again.");
                        }
                    }
                    else
                    {
                        _failures++;
                        LastSaveError = error;
                        LastSaveProblem = problem;
                        // Everything since the last good write is unsaved again.
                        if (_snapshotVersion > _writtenVersion) _snapshotVersion = _writtenVersion;
                        _retryAtMs = _lastWriteEndMs + (long)RetryDelay.TotalMilliseconds;
                        if (!_failing)
                        {
                            _failing = true;
                            Log.Info($"Profile: could not save to {_directory} ({error}); the game keeps playing and tries again.");
                        }
                    }
                    Monitor.PulseAll(_gate);
                }
            }
        }
        finally
        {
            _writerAlive = false;
            lock (_gate) Monitor.PulseAll(_gate);
        }
    }

    private bool TryMakeRoom()
    {
        try { return MakeRoom?.Invoke() == true; }
        catch (Exception ex)
        {
            Log.Info($"Profile: making room for the save failed ({ex.GetType().Name}: {ex.Message}).");
            return false;
        }
    }

    /// <summary>Copies every entry for the disk; call holding the lock. Returns the version copied.</summary>
    private long TakeSnapshot(out ArraySegment<KeyValuePair<string, PrefValue>> snapshot)
    {
        long t0 = Stopwatch.GetTimestamp();
        int n = _values.Count;
        var buffer = _spareSnapshot is { } spare && spare.Length >= n ? spare : new KeyValuePair<string, PrefValue>[n + n / 4 + 16];
        _spareSnapshot = null;
        ((ICollection<KeyValuePair<string, PrefValue>>)_values).CopyTo(buffer, 0);
        snapshot = new ArraySegment<KeyValuePair<string, PrefValue>>(buffer, 0, n);
        var held = Stopwatch.GetElapsedTime(t0);
        if (held > LongestSnapshot) LongestSnapshot = held;
        _snapshotVersion = _version;
        _saveRequested = false;
        _snapshotWanted = false;
        return _version;
    }

    /// <summary>
    /// Waits (holding the lock between waits) until a snapshot is due or was handed over at the end
    /// of a batch; false when stopping.
    /// </summary>
    private bool WaitForWork()
    {
        long batchWaitStart = -1;
        while (true)
        {
            if (_stopping) return false;
            if (_handedSnapshot != null) { _flushRequestsServed = _flushRequests; return true; }
            bool dirty = _version > _snapshotVersion;
            if (!dirty) { batchWaitStart = -1; Monitor.Wait(_gate); continue; }

            long now = Environment.TickCount64;
            bool urgent = _flushWaiters > 0 && _flushRequests > _flushRequestsServed;
            long due;
            if (urgent) due = now;
            else
            {
                due = _saveRequested ? now : _dirtySinceMs + (long)AutoSaveDelay.TotalMilliseconds;
                due = Math.Max(due, _lastWriteEndMs + (long)MinWriteInterval.TotalMilliseconds);
                if (_failing) due = Math.Max(due, _retryAtMs);
            }
            if (now < due) { Monitor.Wait(_gate, (int)Math.Min(due - now, 60_000)); continue; }

            if (!urgent && _batchDepth > 0)
            {
                // The batch's end takes the snapshot and hands it over.
                _snapshotWanted = true;
                if (batchWaitStart < 0) batchWaitStart = now;
                long waitLeft = batchWaitStart + (long)MaxBatchWait.TotalMilliseconds - now;
                if (waitLeft > 0) { Monitor.Wait(_gate, (int)waitLeft); continue; }
            }
            _flushRequestsServed = _flushRequests;
            return true;
        }
    }
}
