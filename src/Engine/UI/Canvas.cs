using Skyshift.Core;

namespace Skyshift.UI;

/// <summary>
/// Root of a widget tree, scaled from the 1280×720 reference to the window: one canvas unit is
/// min(width/1280, height/720) pixels, and the canvas spans the whole window, so widgets anchored to an edge follow it.
/// Canvases draw in <see cref="sortOrder"/> (higher on top), then creation order.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public int sortOrder;

    protected internal override void OnEnable() => Engine.GetSystem<UISystem>()?.Register(this);
    protected internal override void OnDisable() => Engine.GetSystem<UISystem>()?.Unregister(this);
}
