/*
 * Runs two games side by side and checks that templates, missing-resource warnings and links stay
 * with the engine that was asked. The second host is made after the first, so anything that looked
 * up the latest game instead of its own would answer for the wrong one. The proof is mostly in the
 * two log sinks: one holds the message, the other stays empty.
 */
namespace Corvel.Engine.Tests;

/// <summary>An engine answers for its own game, whichever game the calling flow made last.</summary>
public class OwnGameTests
{
    [Fact]
    public void Templates_AreTheAskedGamesOwn_WithTheMissOnlyInTheMissingGamesLog()
    {
        var mine = new HeadlessHost();
        // Registered before the second game exists; a shared registry would let that game find it
        // too.
        mine.Context.Templates.Add("Prefabs/OnlyMine", parent => new Node("mine", parent));
        var theirs = new HeadlessHost();

        var canvas = mine.CreateCanvas();
        var built = mine.Engine.Resources.LoadTemplate("Prefabs/OnlyMine")!.Instantiate(canvas);
        Assert.Equal("mine", built.Name);
        Assert.Same(mine.Engine, built.Engine);

        Assert.Null(theirs.Engine.Resources.LoadTemplate("Prefabs/OnlyMine"));
        // The whole list is compared, so a second warning for the same miss would fail as well.
        Assert.Equal(["Template not found: Prefabs/OnlyMine"], theirs.LogSink.Lines(LogLevel.Warning));
        Assert.Empty(mine.LogSink.Lines(LogLevel.Warning));
    }

    [Fact]
    public void AMissingResource_IsToldInTheLogOfTheGameThatAskedForIt()
    {
        var mine = new HeadlessHost();
        var theirs = new HeadlessHost();
        Assert.Null(mine.Engine.Resources.LoadSprite("Nowhere/nothing"));
        Assert.Null(mine.Engine.Resources.LoadText("Nowhere/nothing"));
        // One warning for the sprite and one for the text, although both ask for the same path.
        Assert.Equal(2, mine.LogSink.Lines(LogLevel.Warning).Count());
        Assert.Empty(theirs.LogSink.Entries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OpenURL_HandsTheLinkToItsOwnPlatform_AndTellsItsOwnGameWhenItIsNotOpened(bool opens)
    {
        var platform = new FakePlatform { OpensLinks = opens };
        var mine = new HeadlessHost(TestServices.Create(platform: platform));
        var theirs = new HeadlessHost();
        var told = new List<string>();
        mine.Engine.LinkNotOpened += told.Add;
        // The other game's handler throws, so a notice sent to the wrong game fails the test at
        // once.
        theirs.Engine.LinkNotOpened += _ => throw new InvalidOperationException("told another game");

        Assert.Equal(opens, mine.Engine.OpenURL("https://example.org/a"));
        // The platform is asked in both cases; only its answer decides whether the game is told.
        Assert.Equal(["https://example.org/a"], platform.OpenedUrls);
        Assert.Equal(opens ? [] : ["https://example.org/a"], told);
        Assert.Empty(theirs.LogSink.Entries);
    }
}
