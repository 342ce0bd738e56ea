namespace Corvel.AssetForge;

public static class AdGames
{
    public static int Generate(Context ctx) => 0;
}
