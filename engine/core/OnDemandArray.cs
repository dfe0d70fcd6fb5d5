namespace Duckforge.Engine;

/// <summary>
/// An array held in memory, or read on first use by a loader and kept until let go (a
/// texture's pixels, a clip's samples kept on disk). The loader runs at most once per drop,
/// under a lock, so that threads asking together (a worker and the main thread) share one read;
/// a loader that gives the wrong length raises <see cref="InvalidDataException"/> naming
/// <c>what</c>. Reading a held array takes no lock.
/// </summary>
internal sealed class OnDemandArray<T>
{
    private T[]? _value;
    private readonly Func<T[]>? _load;
    private readonly long _length;
    private readonly string _what;
    private readonly Lock _gate = new();

    /// <param name="value">The array when it is in memory now; null to read it on first use.</param>
    /// <param name="load">Reads it (again); null when it cannot be, and then it is never let go.</param>
    /// <param name="length">The length a loaded array must have.</param>
    /// <param name="what">Names it in the error of a wrong length ("Texture fire").</param>
    public OnDemandArray(T[]? value, Func<T[]>? load, long length, string what)
    {
        if (value == null && load == null) throw new ArgumentNullException(nameof(load), "An array on demand needs a value or a way to read it");
        _value = value;
        _load = load;
        _length = length;
        _what = what;
    }

    public bool IsLoaded => Volatile.Read(ref _value) != null;

    /// <summary>Whether <see cref="Drop"/> can let it go (it can be read again).</summary>
    public bool CanDrop => _load != null;

    public T[] Get()
    {
        var value = Volatile.Read(ref _value);
        if (value != null) return value;
        lock (_gate)
        {
            if (_value != null) return _value;
            var read = _load!();
            if (read.Length != _length) throw new InvalidDataException(_what + " read back at the wrong length");
            Volatile.Write(ref _value, read);
            return read;
        }
    }

    /// <summary>Lets the array go when it can be read again; the one let go, or null.</summary>
    public T[]? Drop()
    {
        if (_load == null) return null;
        lock (_gate) return Interlocked.Exchange(ref _value, null);
    }
}
