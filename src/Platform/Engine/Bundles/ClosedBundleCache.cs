using System.Buffers;
using Microsoft.Win32.SafeHandles;

namespace Rampart.Engine;

/// <summary>
/// Bundle files closed lately, kept checked and parsed so that opening one again costs a read of
/// the file and a compare instead of a new copy, a manifest parse and fresh decodes. One per
/// engine; opens may run on workers, so every step is under one lock.
/// </summary>
/// <remarks>
/// An archive is here only while no bundle holds it: taking it out hands it to exactly one
/// bundle, so two bundles open on the same file never share one, and an archive is disposed only
/// when it leaves the cache unused. It is reused only when the file's bytes are still the ones it
/// was made from, compared in full: a file replaced on disk, even with the same size and time, is
/// read and checked again as on a first open.
/// </remarks>
internal sealed class ClosedBundleCache : IDisposable
{
    /// <summary>What the cache may hold by default: the file bytes and shared decodes of its archives.</summary>
    public const long DefaultBudgetBytes = 16L << 20;

    private readonly object _gate = new();
    // Least recently closed first; each archive brings its own node, so keeping one allocates nothing.
    private readonly LinkedList<BundleArchive> _order = new();
    private readonly Dictionary<string, LinkedListNode<BundleArchive>> _byPath = new(StringComparer.Ordinal);
    private long _bytes;
    private long _budget = DefaultBudgetBytes;
    private bool _disposed;

    public long BudgetBytes
    {
        get { lock (_gate) return _budget; }
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            List<BundleArchive>? evicted;
            lock (_gate)
            {
                _budget = value;
                evicted = TrimLocked();
            }
            DisposeAll(evicted);
        }
    }

    /// <summary>Bytes held now.</summary>
    public long HeldBytes { get { lock (_gate) return _bytes; } }

    public int Count { get { lock (_gate) return _order.Count; } }

    /// <summary>The archive closed last for <paramref name="path"/>, when the file still holds exactly its bytes; null otherwise.</summary>
    public BundleArchive? TakeIfUnchanged(string path)
    {
        BundleArchive archive;
        lock (_gate)
        {
            if (_disposed || !_byPath.Remove(path, out var node)) return null;
            archive = node.Value;
            Unlink(node);
        }
        if (archive.SameAsFile(path)) return archive;
        archive.Dispose();
        return null;
    }

    /// <summary>Keeps a closed archive for a later open of its file, or disposes it when it does not fit.</summary>
    public void Put(BundleArchive archive)
    {
        var path = archive.FilePath;
        if (path is null)
        {
            archive.Dispose();
            return;
        }
        List<BundleArchive>? evicted = null;
        bool refused;
        lock (_gate)
        {
            // Counted as it is now: what it holds cannot grow while no bundle has it.
            long cost = archive.CachedBytes;
            refused = _disposed || cost > _budget;
            if (!refused)
            {
                // A second bundle on the same file closing: the one closed last is the one kept.
                if (_byPath.Remove(path, out var old))
                {
                    Unlink(old);
                    (evicted ??= new()).Add(old.Value);
                }
                archive.CountedBytes = cost;
                _order.AddLast(archive.CacheNode);
                _byPath[path] = archive.CacheNode;
                _bytes += cost;
                if (TrimLocked() is { } more) (evicted ??= new()).AddRange(more);
            }
        }
        if (refused) archive.Dispose();
        DisposeAll(evicted);
    }

    /// <summary>Drops every kept archive.</summary>
    public void Clear()
    {
        List<BundleArchive> all;
        lock (_gate)
        {
            all = new List<BundleArchive>(_order);
            while (_order.First is { } n) Unlink(n);
            _byPath.Clear();
        }
        DisposeAll(all);
    }

    public void Dispose()
    {
        lock (_gate) _disposed = true;
        Clear();
    }

    // Under the gate.
    private void Unlink(LinkedListNode<BundleArchive> node)
    {
        _order.Remove(node);
        _bytes -= node.Value.CountedBytes;
    }

    // Under the gate.
    private List<BundleArchive>? TrimLocked()
    {
        List<BundleArchive>? evicted = null;
        while (_bytes > _budget && _order.First is { } oldest)
        {
            _byPath.Remove(oldest.Value.FilePath!);
            Unlink(oldest);
            (evicted ??= new()).Add(oldest.Value);
        }
        return evicted;
    }

    private static void DisposeAll(List<BundleArchive>? list)
    {
        if (list is null) return;
        foreach (var a in list) a.Dispose();
    }

    /// <summary>Whether the file at <paramref name="path"/> holds exactly <paramref name="expected"/> (its shipped prefix undone when <paramref name="scrambled"/>).</summary>
    internal static bool FileHolds(string path, ReadOnlySpan<byte> expected, bool scrambled)
    {
        SafeFileHandle handle;
        try { handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
        using (handle)
        {
            byte[]? rented = null;
            try
            {
                if (RandomAccess.GetLength(handle) != expected.Length) return false;
                rented = ArrayPool<byte>.Shared.Rent(Math.Max(1, expected.Length));
                var got = rented.AsSpan(0, expected.Length);
                int at = 0, n;
                while (at < got.Length && (n = RandomAccess.Read(handle, got[at..], at)) > 0) at += n;
                if (at != got.Length) return false;
                if (scrambled) BundleScramble.Apply(got);
                return got.SequenceEqual(expected);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
            finally
            {
                if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }
}
