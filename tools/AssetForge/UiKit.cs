namespace Corvel.AssetForge;

public static class UiKit
{
    public static int Generate(Context ctx) => 0;
}
