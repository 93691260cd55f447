using Skyshift.Core;
using Skyshift.Input;

namespace Skyshift.Game.Mission;

/// <summary>
/// Developer shortcut: the number keys 0 and 9 to 5 load build indices 0 to 5, the first key down wins. Acts only in
/// developer mode (<c>--dev</c> or a scripted run), so players cannot skip past the front end's locks.
/// </summary>
public sealed class ReloadLvl : Behaviour
{
    static readonly (Key Key, int Index)[] Shortcuts =
    [
        (Key.Alpha0, 0), (Key.Alpha9, 1), (Key.Alpha8, 2), (Key.Alpha7, 3), (Key.Alpha6, 4), (Key.Alpha5, 5),
    ];

    protected override void Update()
    {
        if (!Engine.DeveloperMode) return;
        var input = Engine.Input;
        foreach (var (key, index) in Shortcuts)
        {
            if (!input.GetKeyDown(key)) continue;
            Engine.Scenes.LoadScene(index);
            return;
        }
    }
}
