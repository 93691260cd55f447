namespace Skyshift.Tests.Architecture;

public class GameFolderTests
{
    [Fact]
    public void No_game_folder_uses_a_folder_that_uses_it_back()
    {
        var graph = GameFolderGraph.Build();

        // The graph must see the game's real uses, or an empty graph would pass.
        Assert.Contains("Profile", graph["Frontend"]);
        Assert.Contains("Ads", graph["Frontend"]);
        Assert.Contains("Content", graph["Promo"]);
        string? cycle = GameFolderGraph.FindCycle(graph);
        Assert.True(cycle == null, $"these folders use each other round: {cycle}\n{GameFolderGraph.Describe(graph)}");
    }

    [Theory]
    [InlineData("Ads:Promo Promo:Content", null)]
    [InlineData("Ads:Promo Promo:Ads", "Ads -> Promo -> Ads")]
    [InlineData("Frontend:Ads,Profile Ads:Profile Profile:", null)]
    [InlineData("Ads:Frontend Frontend:Mission Mission:Ads", "Ads -> Frontend -> Mission -> Ads")]
    [InlineData("Content: Ads:Content,Promo Promo:Frontend Frontend:Promo", "Promo -> Frontend -> Promo")]
    public void Rounds_of_folders_are_found_however_long(string uses, string? cycle)
    {
        var graph = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var entry in uses.Split(' '))
        {
            var parts = entry.Split(':');
            graph[parts[0]] = new SortedSet<string>(parts[1].Split(',', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);
        }
        Assert.Equal(cycle, GameFolderGraph.FindCycle(graph));
    }
}
