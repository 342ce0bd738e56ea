using System.Numerics;
using Corvel.Engine;

namespace Corvel.Board;

/*
 * The match effect template: centred on the point where the pair meets.
 *
 *   ParticleMatch    ParticleMatch
 *     Flash          Image, a pale gold rectangle over both tiles
 *     Spark0..9      Image, small gold diamonds
 */
public sealed partial class ParticleMatch
{
    public const string TemplatePath = "Prefabs/ParticalMatch";

    private const int SparkCount = 10;

    static ParticleMatch() => RegisterTemplate();

    public static void RegisterTemplate()
    {
        if (!TemplateRegistry.IsRegistered(TemplatePath)) TemplateRegistry.Register(TemplatePath, Build);
    }

    private static Node Build(Node parent)
    {
        var root = new Node("ParticalMatch", parent) { SizeDelta = Vector2.Zero };
        var effect = root.AddComponent<ParticleMatch>();

        var flash = new Node("Flash", root) { SizeDelta = new Vector2(BoardFit.TileWidth + 2 * BoardFit.GridWidth, BoardFit.TileHeight) };
        effect.mFlash = flash.AddComponent<Image>();
        effect.mFlash.color = Gold.WithAlpha(0.45f);
        effect.mFlash.raycastTarget = false;

        for (int i = 0; i < SparkCount; i++)
        {
            var spark = new Node("Spark" + i, root) { SizeDelta = new Vector2(i % 2 == 0 ? 18 : 12), LocalRotation = 45 };
            var image = spark.AddComponent<Image>();
            image.color = Gold;
            image.raycastTarget = false;
            effect.mSparks.Add(image);
        }
        return root;
    }
}
