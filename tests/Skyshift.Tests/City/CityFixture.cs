using Skyshift.Game.City;

namespace Skyshift.Tests.City;

/// <summary>The game headless with the city built into a scene of its own, once for a test class.</summary>
public sealed class CityFixture : IDisposable
{
    public CityFixture()
    {
        Host = new TestHost();
        Host.Engine.Scenes.Add("CityTest", e => Layout = CityBuilder.Build(e));
        Host.Load("CityTest");
    }

    public TestHost Host { get; }
    public CityLayout Layout { get; private set; } = null!;

    public void Dispose() => Host.Dispose();
}
