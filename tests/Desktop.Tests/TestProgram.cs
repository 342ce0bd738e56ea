namespace Corvel.Desktop.Tests;

/// <summary>
/// This assembly started as a program: <c>dotnet Corvel.Desktop.Tests.dll promotion-shots FOLDER</c>
/// opens the game's window and photographs the promotion screens. The window tests start it in a
/// process of its own because MonoGame can open only one window per process. The test runner
/// loads the assembly as a library and never calls this.
/// </summary>
public static class TestProgram
{
    public const string PromotionShots = "promotion-shots";

    public static int Main(string[] args)
    {
        if (args is [PromotionShots, var folder]) return PromotionShotsTests.TakePhotographs(folder) ? 0 : 1;
        Console.Error.WriteLine("usage: Corvel.Desktop.Tests " + PromotionShots + " FOLDER");
        return 2;
    }
}
