/*
 * Gives the navigation tests an engine that they step by hand, with helpers that place agents, run
 * frames and count logged errors. A surface passed in is set before any agent exists; without one,
 * ground has to come from marked scene objects. Disposing it disposes the engine.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Navigation;

namespace Skyshift.Tests.Navigation;

/// <summary>An engine with only the navigation service, a quiet captured log and 60 fps frames.</summary>
sealed class NavWorld : IDisposable
{
    public NavWorld(NavSurface? surface = null)
    {
        Engine = new Skyshift.Core.Engine(new Log { Console = false });
        Nav = Engine.AddSystem(new NavigationSystem());
        if (surface != null) Nav.SetSurface(surface);
    }

    public Skyshift.Core.Engine Engine { get; }
    public NavigationSystem Nav { get; }

    public NavAgent Agent(Vector3 at, string name = "robot")
    {
        var obj = Engine.CreateObject(name);
        // Placed before the component is added, so the agent starts out at its real position.
        obj.transform.Position = at;
        return obj.AddComponent<NavAgent>();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Step(TestHost.Frame);
    }

    /// <summary>Steps until the agent comes to rest with its path walked, checking it never stands on a blocked cell.</summary>
    public int WalkToEnd(NavAgent agent, int maxFrames = 1200)
    {
        // Read once, so a surface must exist and the scene must not rebake during the walk.
        var surface = Nav.Surface!;
        for (int i = 1; i <= maxFrames; i++)
        {
            Engine.Step(TestHost.Frame);
            // Takes baseOffset off the height to test the agent's feet.
            Assert.True(surface.IsOnSurface(agent.transform.Position - new Vector3(0f, agent.baseOffset, 0f), 0.01f),
                $"frame {i}: {agent.transform.Position} is off the walkable cells");
            // Needs rest as well as nearness. An agent without a path can also pass, so set a
            // destination first.
            if (agent.remainingDistance <= agent.stoppingDistance + 1e-3f && agent.velocity == Vector3.Zero) return i;
        }
        throw new Xunit.Sdk.XunitException($"the agent did not arrive in {maxFrames} frames; {agent.remainingDistance} m left");
    }

    public int ErrorCount(string text)
    {
        int n = 0;
        foreach (var line in Engine.Log.Lines)
            if (line.Level == LogLevel.Error && line.Message.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose() => Engine.Dispose();
}
