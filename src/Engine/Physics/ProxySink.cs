using Jitter2.Collision;

namespace Skyshift.Physics;

/// <summary>Collects tree hits into a reused list without boxing.</summary>
internal struct ProxySink(List<IDynamicTreeProxy> into) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => into.Add(item);
}
