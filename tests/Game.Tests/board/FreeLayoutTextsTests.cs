using Corvel.Board;

namespace Corvel.Game.Tests.Board;

/// <summary>What a free-play card says in the player's language: our own layouts' names and every reason a layout cannot be played, while a name read from another file and the log's English stay as they are.</summary>
public class FreeLayoutTextsTests
{
    private static readonly Catalogue German = Catalogue.Parse("""
        msgid ""
        msgstr ""
        "Content-Type: text/plain; charset=UTF-8\n"
        "Plural-Forms: nplurals=2; plural=(n != 1);\n"

        msgid "Fortress"
        msgstr "Festung"

        msgid "{0} tiles, an odd number"
        msgstr "{0} Steine, eine ungerade Zahl"

        msgid "no tiles"
        msgstr "keine Steine"
        """, "de", null, out _)!;

    private static readonly (int, int, int)[] Pair = [(0, 0, 1), (0, 0, 3)];

    [Theory]
    [InlineData(LayoutSource.own, "Fortress", "Festung")]
    [InlineData(LayoutSource.installed, "Fortress", "Fortress")] // another game's layout of the same name
    [InlineData(LayoutSource.player, "Fortress", "Fortress")]
    [InlineData(LayoutSource.own, "Not in the catalogue", "Not in the catalogue")]
    public void Only_our_own_layouts_names_are_translated(LayoutSource source, string name, string shown) =>
        Assert.Equal(shown, FreeLayout.Checked(name, source, "f", Pair).ShownName(German));

    public static TheoryData<FreeLayout, string, string> Reasons => new()
    {
        { FreeLayout.Checked("Odd", LayoutSource.player, "f", [(0, 0, 1), (0, 0, 3), (0, 0, 5)]), "3 tiles, an odd number", "3 Steine, eine ungerade Zahl" },
        { FreeLayout.Checked("Empty", LayoutSource.installed, "f", []), "no tiles", "keine Steine" },
        // A reason the catalogue lacks stays English, its values in place.
        { FreeLayout.Checked("Stack", LayoutSource.player, "f", [(0, 0, 1), (0, 1, 1)]),
            "tiles at layer 0, row 0, column 1 and row 1, column 1 overlap", "tiles at layer 0, row 0, column 1 and row 1, column 1 overlap" },
        // A reason written elsewhere (why a file was not read) is shown as it is, braces and all.
        { FreeLayout.Unreadable("Big", LayoutSource.player, "f", FreeLayoutProblem.AsItIs("it is larger than {0}")), "it is larger than {0}", "it is larger than {0}" },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void A_reason_is_English_for_the_log_and_translated_on_the_card(FreeLayout layout, string english, string shown)
    {
        Assert.False(layout.IsPlayable);
        Assert.Equal(english, layout.Problem);
        Assert.Equal(shown, layout.Why!.Shown(German));
    }

    [Fact]
    public void A_layout_too_deep_for_the_board_says_so_in_the_players_language()
    {
        var deep = FreeLayout.Checked("Tower", LayoutSource.player, "f",
            Enumerable.Range(0, MahjongLayout.LayerCount + 1).SelectMany(l => new[] { (l, 0, 1), (l, 0, 3) }));
        var why = FreePlayShelf.ScreenProblem(deep)!;
        Assert.Equal($"{MahjongLayout.LayerCount + 1} layers, more than the {MahjongLayout.LayerCount} a board shows", why.English);
        Assert.Equal(why.English, why.Shown(German));
    }
}
