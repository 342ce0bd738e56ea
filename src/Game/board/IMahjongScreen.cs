using Corvel.Engine;

namespace Corvel.Board;

/// <summary>What a tile's view needs of the play screen it lies on: the active tile set, the skin id, and where a tap goes.</summary>
public interface IMahjongScreen
{
    /// <summary>Faces of the active tile set, in face order; null or empty when the sheet is missing.</summary>
    Sprite[]? mMahjongs { get; }

    /// <summary>The player's tile skin, which picks the overlay sprites.</summary>
    int GetMahjongId();

    /// <summary>Faces that face numbers fold onto. Without art the game still deals the shipped count, so pairs keep matching.</summary>
    int FaceCount => mMahjongs is { Length: > 0 } set ? set.Length : MahjongDealer.DefaultFaceCount;

    /// <summary>The player has tapped the face of <paramref name="view"/>: the screen hands the tap to its board.</summary>
    void TileTapped(UIMahjong view);
}
