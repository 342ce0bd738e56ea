namespace Corvel.AssetForge;

public static class ContactSheet
{
    public static int Generate(Context ctx) => 0;
}
