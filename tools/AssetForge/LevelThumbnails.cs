namespace Corvel.AssetForge;

public static class LevelThumbnails
{
    public static int Generate(Context ctx) => 0;
}
