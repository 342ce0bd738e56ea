namespace Corvel.Desktop.Tests;

public class ManagedHeapTests
{
    private const long MB = 1024 * 1024;

    [Theory]
    [InlineData(0.5, 4 * MB, true)]
    [InlineData(ManagedHeap.ShortestRest, 4 * MB, true)]
    // A frame due sooner than the pause could take: the trim waits for a longer rest.
    [InlineData(0.05, 64 * MB, false)]
    [InlineData(0.0, 64 * MB, false)]
    // Too little garbage to be worth the pause.
    [InlineData(1.0, 4 * MB - 1, false)]
    public void Due_WantsALongEnoughRest_AndEnoughAllocated(double rest, long allocated, bool due) =>
        Assert.Equal(due, new ManagedHeap().Due(rest, allocated));

    [Fact]
    public void AfterATrim_OnlyWhatIsAllocatedSinceCounts()
    {
        var heap = new ManagedHeap();
        heap.Trimmed(100 * MB);

        Assert.False(heap.Due(1.0, 103 * MB));
        Assert.True(heap.Due(1.0, 104 * MB));
    }
}
