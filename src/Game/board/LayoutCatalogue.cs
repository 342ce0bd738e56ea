namespace Corvel.Board;

/// <summary>One layout file as found: where, from which source, its text or why it was not read, and a name given beside it.</summary>
public sealed record LayoutFileText(string Path, LayoutSource Source, string? Text, string? Refused, string? Name = null);

/// <summary>
/// Turns the layout files found for free play into the list offered: each file read by the reader
/// of its kind (by its ending), every board in it an entry. A file that cannot be read is still an
/// entry, with its reason, so the list can show it greyed; nothing here touches the disk.
/// </summary>
public static class LayoutCatalogue
{
    public const string OwnExtension = ".txt", KMahjonggExtension = ".layout";

    /// <summary>The file endings a layout folder is searched for, each with its reader.</summary>
    public static readonly string[] Extensions = [OwnExtension, KMahjonggExtension, ".map", ".xml"];

    /// <summary>
    /// The names of our own layouts as their file in the assets (Layouts/free.txt) spells them, marked
    /// here so they are translated; a name read from any other file is shown as it is.
    /// </summary>
    public static readonly string[] OwnNames =
    [
        // Translators: the names of our free-play layouts, under each one's picture; about 20 letters fit.
        Catalogue.Marked("Stepped Pyramid"),
        Catalogue.Marked("Fortress"),
        Catalogue.Marked("Bridge"),
        Catalogue.Marked("Temple Cross"),
        Catalogue.Marked("Jade Dragon"),
        Catalogue.Marked("Twin Pyramids"),
        Catalogue.Marked("Grand Stairs"),
        Catalogue.Marked("Watchtower"),
        Catalogue.Marked("Amphitheatre"),
        Catalogue.Marked("River Crab"),
    ];

    /// <summary>
    /// A layout's name as the player reads it: ours translated. Names are unique with ours read first,
    /// so a kept name that is one of ours is ours (another file's board of that name is "Fortress (2)").
    /// </summary>
    public static string ShownName(Catalogue texts, string name) => OwnNames.Contains(name, StringComparer.Ordinal) ? texts.T(name) : name;

    /// <summary>
    /// Every board of the files, in order. Names are made unique (case aside) so that a name picks
    /// one board: a name met again gets " (2)", " (3)" … after it.
    /// </summary>
    public static List<FreeLayout> Read(IEnumerable<LayoutFileText> files)
    {
        var all = new List<FreeLayout>();
        var taken = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var f in files)
            foreach (var l in ReadFile(f))
            {
                var name = l.Name;
                for (int n = 2; !taken.Add(name); n++) name = $"{l.Name} ({n})";
                all.Add(name == l.Name ? l : l with { Name = name });
            }
        return all;
    }

    public static List<FreeLayout> ReadFile(LayoutFileText f)
    {
        string stem = System.IO.Path.GetFileNameWithoutExtension(f.Path);
        string name = f.Name ?? stem;
        if (f.Text == null) return [FreeLayout.Unreadable(name, f.Source, f.Path,
            f.Refused is { } refused ? FreeLayoutProblem.AsItIs(refused) : new FreeLayoutProblem(Catalogue.Marked("cannot be read")))];
        string ext = System.IO.Path.GetExtension(f.Path).ToLowerInvariant();
        return ext switch
        {
            KMahjonggExtension => [KMahjonggLayoutReader.Read(f.Text, f.Source, f.Path, name)],
            OwnExtension => FreeLayoutFile.Read(f.Text, f.Source, f.Path, name),
            _ => GnomeMahjonggMapReader.Read(f.Text, f.Source, f.Path, name),
        };
    }

    /// <summary>One line of <c>--list-layouts</c>: NAME, TILES and SOURCE split by tabs, and the reason after a fourth tab for a layout that cannot be played.</summary>
    public static string ListLine(FreeLayout l)
    {
        var line = $"{Plain(l.Name)}\t{l.TileCount}\t{l.Source}";
        return l.Problem == null ? line : $"{line}\t{Plain(l.Problem)}";
    }

    // A name from someone else's file must not split the line into fields or drive the terminal.
    private static string Plain(string text) => string.Concat(text.Select(c => char.IsControl(c) ? ' ' : c));
}
