namespace Corvel.Board;

public sealed partial class MahjongBoard
{
    /// <summary>
    /// Builds a free-play board as <see cref="CreateBoard(IEnumerable{ValueTuple{int, int, int}}, List{int})"/>
    /// does, dealt so that it can be cleared and never asking for a retry (<see cref="FreePlayDealer"/>).
    /// </summary>
    public FreePlayDeal CreateFreePlayBoard(FreeLayout layout, Func<SolverBudget> budget)
    {
        var dealt = default(FreePlayDeal);
        CreateBoard(place => MahjongLayout.ForEachPlace(layout.Places, place), null, () =>
        {
            var random = mDealer.mRandom ?? throw new InvalidOperationException("The dealer was given no random source.");
            dealt = FreePlayDealer.Deal(uiMjList, mFaceCount, random, mLog, budget, layout.Name);
            mHost?.ShowDealtBoard();
        });
        return dealt;
    }
}
