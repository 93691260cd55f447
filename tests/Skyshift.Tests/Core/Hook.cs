using Skyshift.Core;

namespace Skyshift.Tests.Core;

/// <summary>A behaviour whose Awake, Start and Update run whatever the test hands it.</summary>
internal sealed class Hook : Behaviour
{
    public Action<Hook>? OnAwake;
    public Action<Hook>? OnStart;
    public Action<Hook>? OnUpdate;

    protected internal override void Awake() => OnAwake?.Invoke(this);
    protected internal override void Start() => OnStart?.Invoke(this);
    protected internal override void Update() => OnUpdate?.Invoke(this);
}
