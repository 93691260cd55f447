using Skyshift.Core;

namespace Skyshift.Game.Frontend;

/// <summary>
/// Makes objects that no scene builds (the notices kept for the whole run) as a build of their own, so their
/// behaviours wake with what they require given, or name the part missing and stay still.
/// </summary>
internal static class OwnBuild
{
    public static T Make<T>(Engine engine, Func<Engine, T> build)
    {
        engine.BeginBuild();
        try
        {
            return build(engine);
        }
        finally
        {
            engine.EndBuild();
        }
    }
}
