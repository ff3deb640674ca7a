using System.Numerics;

namespace Crashvale.Engine;

/// <summary>Keyframes of one animated value, linearly interpolated, held flat before the first and after the last.</summary>
internal sealed class KeyCurve
{
    readonly List<float> _times = new();
    readonly List<Vector3> _values = new();

    public int Count => _times.Count;
    public float LastTime => _times.Count == 0 ? 0f : _times[^1];

    /// <summary>Adds a key, keeping keys sorted by time; a key at an existing time replaces it.</summary>
    public void Add(float time, Vector3 value)
    {
        int i = 0;
        while (i < _times.Count && _times[i] < time) i++;
        if (i < _times.Count && _times[i] == time) { _values[i] = value; return; }
        _times.Insert(i, time);
        _values.Insert(i, value);
    }

    public Vector3 Evaluate(float time)
    {
        int n = _times.Count;
        if (n == 0) return Vector3.Zero;
        if (time <= _times[0]) return _values[0];
        if (time >= _times[n - 1]) return _values[n - 1];
        // Few keys per curve: a straight scan beats a search.
        int i = 1;
        while (_times[i] < time) i++;
        float t0 = _times[i - 1], t1 = _times[i];
        return Vector3.Lerp(_values[i - 1], _values[i], (time - t0) / (t1 - t0));
    }
}
