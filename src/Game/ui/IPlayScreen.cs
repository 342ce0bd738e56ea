namespace Corvel.UI;

/// <summary>What the controller and the pop-ups ask of a play screen.</summary>
public interface IPlayScreen
{
    void UpdateCoinsNum();
    void ReDealMj();
    void ReStartGame();
    void GiveUpGame();
    void UpdateAllMahjongsSuit();
}

/// <summary>The campaign's play screen, which alone goes on to a next level.</summary>
public interface ILevelPlayScreen : IPlayScreen
{
    void NextGame();
}
