namespace Corvel.AssetForge;

public static class Backdrops
{
    public static int Generate(Context ctx) => 0;
}
