using System.Runtime.InteropServices;

namespace Corvel.Board;

/// <summary>What a tap on a tile does: nothing, the shake of a blocked tile with its blockers, or taking it into the selection.</summary>
public enum TileTap
{
    None,
    Shake,
    Take,
}

/// <summary>
/// One tile of the board as the rules see it: its place on the half-tile grid, its face, whether
/// it is free, and the tiles that block it. It knows no picture: a view finds its tile, not the other way.
/// </summary>
public sealed class MahjongTile : IComparable<MahjongTile>, IComparable
{
    /// <summary>Layer 0 to 8 on the campaign's grid (a free-play board may go higher), 0 the bottom.</summary>
    public int mLayer { get; set; }

    /// <summary>Grid row within the layer, 0 to 15 on the campaign's grid, in half tiles.</summary>
    public int mRowindex { get; set; }

    /// <summary>Grid column, 0 to 35 on the campaign's grid, in half tiles.</summary>
    public int mColumnindex { get; set; }

    /// <summary>mRowindex × 36 + mColumnindex; the layer is not part of it, so the rule's offsets wrap across a row end. Unique only on the campaign's grid.</summary>
    public int mCoordinate { get; set; }

    /// <summary>The face number the deal gave; may exceed the number of faces.</summary>
    public int mSuitId;

    /// <summary>The face shown: mSuitId folded onto the faces of the tile set. Tiles match when these are equal.</summary>
    public int mSuit { get; set; }

    /// <summary>Free and selectable; false exactly while the blocked tint is on.</summary>
    public bool mCanMatch { get; set; } = true;

    public bool isHinting { get; set; }

    /// <summary>The selection overlay is shown.</summary>
    public bool isSelected { get; private set; }

    /// <summary>Flying out after a match; cleared only when undo brings the tile back.</summary>
    public bool isMoving;

    /// <summary>The tiles that shake when this tile is tapped while blocked: its blockers, then itself.</summary>
    public List<MahjongTile> uiMjPartner { get; set; } = new(4);

    /// <summary>Dealt in the current pass of a deal, waiting to leave the deal's list.</summary>
    internal bool mDealt;

    public void SetData(int layer, int row, int column)
    {
        mLayer = layer;
        mRowindex = row;
        mColumnindex = column;
        mCoordinate = column + row * MahjongLayout.ColumnCount;
        uiMjPartner = new List<MahjongTile>(4);
        isMoving = false;
        mSuit = 0;
        mSuitId = 0;
        mCanMatch = true;
        isHinting = false;
        isSelected = false;
    }

    /// <summary>Gives the tile face number <paramref name="suitid"/>, shown modulo <paramref name="faceCount"/>; clears a hint.</summary>
    public void SetMjSuit(int suitid, int faceCount)
    {
        mSuitId = suitid;
        mSuit = Fold(suitid, faceCount);
        CloseHintMask();
    }

    /// <summary>After a skin change: the same face number folded onto the new set; flags and overlays stay.</summary>
    public void UpdateMjSuit(int faceCount)
    {
        mSuit = Fold(mSuitId, faceCount);
    }

    // A tile set without faces cannot fold anything; showing the number unfolded keeps pairs matching.
    private static int Fold(int suitid, int faceCount) => faceCount > 0 ? ((suitid % faceCount) + faceCount) % faceCount : suitid;

    public void SetMjPartner(List<MahjongTile> list)
    {
        uiMjPartner.Clear();
        uiMjPartner.AddRange(list);
        uiMjPartner.Add(this);
    }

    // The free-tile rule's verdict in one step: CloseColorMask, OpenBlackMask when blocked, and
    // SetMjPartner with the blockers found. The board is marked after every change and most
    // partners stay the same, so the list is written in place and only where it differs.
    internal void SetMask(bool blocked, MahjongTile? left, MahjongTile? right, MahjongTile? cover)
    {
        mCanMatch = !blocked;
        int count = 1 + (left != null ? 1 : 0) + (right != null ? 1 : 0) + (cover != null ? 1 : 0);
        if (uiMjPartner.Count != count) CollectionsMarshal.SetCount(uiMjPartner, count);
        var span = CollectionsMarshal.AsSpan(uiMjPartner);
        int k = 0;
        if (left != null) Put(span, k++, left);
        if (right != null) Put(span, k++, right);
        if (cover != null) Put(span, k++, cover);
        Put(span, k, this);
    }

    private static void Put(Span<MahjongTile> span, int k, MahjongTile tile)
    {
        if (!ReferenceEquals(span[k], tile)) span[k] = tile;
    }

    public void ReSetMjPartner() => uiMjPartner.Clear();

    public void OpenSelectMask() => isSelected = true;

    public void CloseSelectMask() => isSelected = false;

    public void OpenHintMask() => isHinting = true;

    public void CloseHintMask() => isHinting = false;

    public void OpenBlackMask() => mCanMatch = false;

    public void CloseColorMask()
    {
        mCanMatch = true;
        ReSetMjPartner();
    }

    /// <summary>
    /// What a tap on the tile does: a blocked tile shakes with its blockers (<see cref="uiMjPartner"/>);
    /// a free one is taken into the selection; a moving tile does nothing. A hint overlay plays no part.
    /// </summary>
    public TileTap OnSelect() => isMoving ? TileTap.None : mCanMatch ? TileTap.Take : uiMjPartner.Count > 0 ? TileTap.Shake : TileTap.None;

    /// <summary>The tile leaves the board for its flight: no blockers, no overlays, no more taps.</summary>
    public void LeaveBoard()
    {
        ReSetMjPartner();
        CloseSelectMask();
        CloseHintMask();
        isMoving = true;
    }

    /// <summary>An undone pair's tile is back on the board: it takes taps again once the free-tile rule has marked it.</summary>
    public void ReturnToBoard() => isMoving = false;

    /// <summary>Draw order within a layer: lower on the screen or further left draws later, on top.</summary>
    public int GetValue() => mRowindex - mColumnindex + 35;

    /// <summary>Larger value first.</summary>
    public int CompareTo(MahjongTile? other)
    {
        if (other == null) return 1;
        int a = GetValue(), b = other.GetValue();
        return a > b ? -1 : a < b ? 1 : 0;
    }

    public int CompareTo(object? obj) => CompareTo(obj as MahjongTile);

    public override string ToString() => $"tile L{mLayer} ({mRowindex}, {mColumnindex}) face {mSuit}";
}
