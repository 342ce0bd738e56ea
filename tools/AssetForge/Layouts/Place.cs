namespace Corvel.AssetForge.Layouts;

/// <summary>A tile's anchor: layer, grid row and grid column, as a layout line gives them.</summary>
public readonly record struct Place(int Layer, int Row, int Column)
{
    public override string ToString() => $"(layer {Layer}, row {Row}, column {Column})";
}
