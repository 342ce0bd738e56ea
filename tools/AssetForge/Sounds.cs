namespace Corvel.AssetForge;

public static class Sounds
{
    public static int Generate(Context ctx) => 0;
}
