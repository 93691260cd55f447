/*
 * Guards against two game folders that use each other, by building a graph from each folder to the
 * folders it uses and asking for the pairs linked both ways. One test checks the real graph, and
 * the other runs the same pair search on small written graphs with known answers.
 */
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
        var pairs = GameFolderGraph.MutualPairs(graph);
        Assert.True(pairs.Count == 0,
            $"folders that use each other: {string.Join("; ", pairs)}\n{GameFolderGraph.Describe(graph)}");
    }

    /// <summary>
    /// Each entry reads folder:used,used. A ring of three, Ads to Frontend to Mission to Ads,
    /// expects no pair, because a pair needs a direct use in both directions.
    /// </summary>
    [Theory]
    [InlineData("Ads:Promo Promo:Content", "")]
    [InlineData("Ads:Promo Promo:Ads", "Ads <-> Promo")]
    [InlineData("Frontend:Ads,Profile Ads:Profile Profile:", "")]
    [InlineData("Promo:Ads Ads:Frontend,Promo Frontend:Ads", "Ads <-> Frontend; Ads <-> Promo")]
    [InlineData("Ads:Frontend Frontend:Mission Mission:Ads", "")]
    public void Folders_that_use_each_other_are_named(string uses, string pairs)
    {
        var graph = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var entry in uses.Split(' '))
        {
            var parts = entry.Split(':');
            graph[parts[0]] = new SortedSet<string>(parts[1].Split(',', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);
        }
        Assert.Equal(pairs, string.Join("; ", GameFolderGraph.MutualPairs(graph)));
    }
}
