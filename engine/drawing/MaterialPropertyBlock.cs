using System.Numerics;

namespace Duckforge.Engine;

/// <summary>Named shader vectors for one renderer (such as "_HSVAAdjust"); copied in and out of a renderer.</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public bool HasVector(string name) => _vectors.ContainsKey(name);

    public void Clear() => _vectors.Clear();

    public void CopyFrom(MaterialPropertyBlock other)
    {
        if (ReferenceEquals(other, this)) return;
        _vectors.Clear();
        foreach (var (k, v) in other._vectors) _vectors[k] = v;
    }
}
