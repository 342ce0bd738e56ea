using Corvel.AssetForge.Layouts;
using Corvel.Board;

namespace Corvel.AssetForge.Tests;

public class LayoutGeneratorTests
{
    [Fact]
    public void The_generator_remakes_the_first_pack_of_the_shipped_campaign()
    {
        var pool = LayoutPool.Build();
        // The shapes are checked in their own coordinates; the lines they write must keep the rules too.
        foreach (var c in pool.Where((_, i) => i % 5 == 0))
        {
            var problems = LayoutRules.Check(c.Line, out _);
            Assert.True(problems.Count == 0, $"{c.Name}: {string.Join("; ", problems)}");
        }

        // The first pack depends on nothing chosen after it, so it can be made alone in seconds.
        var made = LayoutGenerator.Choose(pool, missions: 1, packs: 1, dailyBoards: 0, LayoutGenerator.QuickDeals, LayoutGenerator.GradeDeals);
        var shipped = LayoutParser.SplitLines(File.ReadAllText(Repo.PathOf(LayoutGenerator.CampaignFile))).Take(30);
        Assert.Equal(shipped, made.Campaign.Select(c => c.Line));
    }
}
