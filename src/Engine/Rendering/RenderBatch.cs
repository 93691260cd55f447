using System.Numerics;

namespace Skyshift.Rendering;

/// <summary>
/// Instances of one mesh with one texture and one blend, drawn in a single instanced call. The render system keeps
/// its batches from frame to frame and refills them, so drawing allocates nothing once the arrays have grown.
/// </summary>
public sealed class RenderBatch
{
    RenderInstance[] _items = new RenderInstance[16];
    float[] _keys = new float[16];

    internal RenderBatch(Mesh mesh, Texture? texture, RenderBlend blend)
    {
        Mesh = mesh;
        Texture = texture;
        Blend = blend;
    }

    public Mesh Mesh { get; }
    public Texture? Texture { get; }
    public RenderBlend Blend { get; }
    public int Count { get; private set; }

    public ReadOnlySpan<RenderInstance> Instances => new(_items, 0, Count);

    internal int LastPass = -1;

    internal bool Matches(Mesh mesh, Texture? texture, RenderBlend blend) =>
        ReferenceEquals(Mesh, mesh) && ReferenceEquals(Texture, texture) && Blend == blend;

    internal ref RenderInstance Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }

    internal void Clear() => Count = 0;

    /// <summary>
    /// Puts the instances nearest to <paramref name="eye"/> (render space) first, so that the depth test turns away
    /// what they hide before it is shaded: software rasterisers pay for every covered pixel.
    /// </summary>
    internal void SortFrontToBack(Vector3 eye)
    {
        if (Count < 2) return;
        if (_keys.Length < Count) _keys = new float[_items.Length];
        for (int i = 0; i < Count; i++) _keys[i] = Vector3.DistanceSquared(_items[i].Model.Translation, eye);
        Array.Sort(_keys, _items, 0, Count);
    }
}
