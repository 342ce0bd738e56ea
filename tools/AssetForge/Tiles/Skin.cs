using SkiaSharp;
using static Corvel.AssetForge.Gfx;

namespace Corvel.AssetForge.Tiles;

/// <summary>The palette and manner of one tile skin.</summary>
public sealed record Skin
{
    public required int Id { get; init; }
    public required string Name { get; init; }
    /// <summary>Face gradient: the shaded upper left and the lit lower right.</summary>
    public required SKColor FaceShade { get; init; }
    public required SKColor FaceLit { get; init; }
    /// <summary>The face-coloured part of the thickness, next to the face.</summary>
    public required SKColor Side { get; init; }
    /// <summary>The coloured back layer of the tile, the far part of the thickness.</summary>
    public required SKColor Back { get; init; }
    public required SKColor Outline { get; init; }
    public required SKColor Ink { get; init; }
    public required SKColor Red { get; init; }
    public required SKColor Green { get; init; }
    public required SKColor Blue { get; init; }
    public required SKColor Gold { get; init; }
    /// <summary>The colour that shows through ring holes and highlights on the symbols.</summary>
    public required SKColor Paper { get; init; }
    public required SKColor Selected { get; init; }
    public required SKColor Hinted { get; init; }
    public float OutlineWidth { get; init; } = 1.1f;
    public bool Grain { get; init; }
    /// <summary>Clouds and veins of polished stone across the face.</summary>
    public bool Marble { get; init; }
    /// <summary>Suits told apart by shape and a single colour each, with heavy outlines.</summary>
    public bool HighContrast { get; init; }

    public static readonly Skin[] All =
    [
        new()
        {
            Id = 0, Name = "classic",
            FaceShade = Hex("#efe3c8"), FaceLit = Hex("#fdf9ef"), Side = Hex("#ddcba6"), Back = Hex("#2a8466"),
            Outline = Hex("#5e5038"), Ink = Hex("#1d2430"), Red = Hex("#c8372d"), Green = Hex("#1c7a4c"),
            Blue = Hex("#1f5aa6"), Gold = Hex("#c99a2e"), Paper = Hex("#fbf6ea"),
            Selected = Hex("#ffd000"), Hinted = Hex("#14c98f"),
        },
        new()
        {
            Id = 1, Name = "jade",
            FaceShade = Hex("#9fceb3"), FaceLit = Hex("#d3eede"), Side = Hex("#86bb9e"), Back = Hex("#0f4a3c"),
            Outline = Hex("#183d31"), Ink = Hex("#0c2e24"), Red = Hex("#a8302a"), Green = Hex("#0b5638"),
            Blue = Hex("#15466b"), Gold = Hex("#9a6c12"), Paper = Hex("#e2f5ea"),
            Selected = Hex("#ffd000"), Hinted = Hex("#00c2b0"),
            Marble = true,
        },
        new()
        {
            Id = 2, Name = "midnight",
            FaceShade = Hex("#1f2638"), FaceLit = Hex("#323b57"), Side = Hex("#161b29"), Back = Hex("#5a4fb0"),
            Outline = Hex("#07090f"), Ink = Hex("#eef1f8"), Red = Hex("#ff7a6b"), Green = Hex("#64dba0"),
            Blue = Hex("#78bfff"), Gold = Hex("#ffd66b"), Paper = Hex("#2a3249"),
            Selected = Hex("#ffd000"), Hinted = Hex("#3fe0b0"),
        },
        new()
        {
            Id = 3, Name = "wood",
            FaceShade = Hex("#dcb47e"), FaceLit = Hex("#f1d6aa"), Side = Hex("#b88d58"), Back = Hex("#54321a"),
            Outline = Hex("#3a2412"), Ink = Hex("#3a2212"), Red = Hex("#a52a1e"), Green = Hex("#2d6334"),
            Blue = Hex("#22446e"), Gold = Hex("#8a5a14"), Paper = Hex("#f1d8ae"),
            Selected = Hex("#ffd000"), Hinted = Hex("#14c98f"),
            Grain = true,
        },
        new()
        {
            Id = 4, Name = "porcelain",
            FaceShade = Hex("#e6ecf6"), FaceLit = Hex("#ffffff"), Side = Hex("#cfd9ec"), Back = Hex("#1e418f"),
            Outline = Hex("#1e3160"), Ink = Hex("#15327a"), Red = Hex("#2a55b0"), Green = Hex("#1b3f8e"),
            Blue = Hex("#3d6fcf"), Gold = Hex("#2a55b0"), Paper = Hex("#ffffff"),
            Selected = Hex("#ffd000"), Hinted = Hex("#14c98f"),
        },
        new()
        {
            // Okabe–Ito colours: dots blue circles, bamboo vermilion bars, characters black glyphs.
            Id = 5, Name = "contrast",
            FaceShade = Hex("#f2f2f2"), FaceLit = Hex("#ffffff"), Side = Hex("#c8c8c8"), Back = Hex("#202020"),
            Outline = Hex("#000000"), Ink = Hex("#000000"), Red = Hex("#d55e00"), Green = Hex("#009e73"),
            Blue = Hex("#0072b2"), Gold = Hex("#e69f00"), Paper = Hex("#ffffff"),
            Selected = Hex("#e69f00"), Hinted = Hex("#0072b2"),
            OutlineWidth = 1.8f, HighContrast = true,
        },
    ];
}
