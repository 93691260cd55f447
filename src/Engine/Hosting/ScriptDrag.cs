using System.Numerics;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.UI;

namespace Skyshift.Hosting;

/// <summary>
/// The script's <c>drag NAME X Y</c>: the mouse goes down on the centre of the active button NAME, moves in even steps
/// to (X, Y) in canvas units (the 1280×720 reference, from the top left) and comes up there, as a player's drag would,
/// through the interface's own pointer handling. Afterwards the mouse leaves the window again.
/// </summary>
internal static class ScriptDrag
{
    const int Steps = 12;

    public static IEnumerable<int> Frames(Engine engine, ManualInputBackend input, string name, Vector2 to, Action<string> fail)
    {
        var ui = engine.GetSystem<UISystem>();
        if (ui == null) { fail("drag needs the interface system"); yield break; }
        ui.LayOut();
        Button? button = null;
        foreach (var o in engine.AllObjects)
        {
            if (o.IsDestroyed || !o.activeInHierarchy || o.name != name) continue;
            var b = o.GetComponent<Button>();
            if (b != null && b.enabled) { button = b; break; }
        }
        if (button == null) { fail($"no active button named '{name}'"); yield break; }
        if (!button.interactable) { fail($"button '{name}' is not interactable"); yield break; }

        var r = button.ScreenRect;
        var from = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var target = to * button.Scale;
        input.MousePosition = from;
        yield return 0;
        input.SetMouse(MouseButton.Left, true);
        yield return 0;
        for (int i = 1; i <= Steps; i++)
        {
            input.MousePosition = Vector2.Lerp(from, target, i / (float)Steps);
            yield return 0;
        }
        input.SetMouse(MouseButton.Left, false);
        yield return 0;
        input.MousePosition = new Vector2(-1, -1);
        yield return 0;
    }
}
