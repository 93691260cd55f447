namespace Skyshift.Core;

/// <summary>
/// Base of the engine's services (physics, navigation, animation, audio, rendering, web, interface).
/// The frame loop calls the hooks in this order: BeginFrame, (scene load: SceneUnloading, SceneLoaded),
/// FixedStep per fixed step, AfterUpdate, LateFrame, Render, RenderOverlay, RenderTop; Shutdown on dispose.
/// </summary>
public abstract class EngineSystem
{
    Engine? _engine;

    public Engine Engine => _engine ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an engine.");

    internal void Attach(Engine engine)
    {
        _engine = engine;
        OnAttach();
    }

    protected internal virtual void OnAttach() { }

    /// <summary>After input is polled, before a pending scene load and Start.</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>After every behaviour's FixedUpdate, once per fixed step of <paramref name="dt"/> seconds.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After Update, before routines and delayed calls.</summary>
    protected internal virtual void AfterUpdate(float dt) { }

    /// <summary>After LateUpdate, before drawing.</summary>
    protected internal virtual void LateFrame(float dt) { }

    /// <summary>The 3D pass.</summary>
    protected internal virtual void Render() { }

    /// <summary>The interface pass, after 3D and before OnGUI.</summary>
    protected internal virtual void RenderOverlay() { }

    /// <summary>After OnGUI: what must sit over everything (advert cards, script overlays).</summary>
    protected internal virtual void RenderTop() { }

    /// <summary>Before the objects of the outgoing scene are destroyed.</summary>
    protected internal virtual void SceneUnloading() { }

    /// <summary>After a new scene has been built and woken.</summary>
    protected internal virtual void SceneLoaded() { }

    protected internal virtual void Shutdown() { }

    /// <summary>An object's layer was changed.</summary>
    protected internal virtual void ObjectLayerChanged(GameObject obj) { }
}
