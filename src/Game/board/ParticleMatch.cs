using System.Numerics;
using Corvel.Engine;
using Color = Corvel.Engine.Color;

namespace Corvel.Board;

/// <summary>
/// The burst where a matched pair meets: a gold flash the size of the pair that swells and fades,
/// and sparks flying out. It plays once when it appears and then hides; the board destroys it
/// with the game's other pieces.
/// </summary>
public sealed partial class ParticleMatch : Behaviour
{
    public const float Seconds = 0.5f;

    internal static readonly Color Gold = Color.Hex("#ffd000");

    public Image? mFlash;
    public readonly List<Image> mSparks = new();

    /// <summary>Makes an effect from the template under <paramref name="parent"/>, or null with a log line.</summary>
    public static ParticleMatch? Create(Node parent)
    {
        RegisterTemplate();
        var game = parent.Engine.Context;
        var effect = game.Templates.Get(TemplatePath)?.Instantiate(parent).GetComponent<ParticleMatch>();
        if (effect == null) game.Log.Error("Template " + TemplatePath + " has no ParticalMatch");
        return effect;
    }

    public override void Start()
    {
        if (mFlash != null)
        {
            mFlash.node.DOScale(1.3f, Seconds * 0.9f).SetEase(Ease.OutSine);
            mFlash.DOFade(0, Seconds * 0.9f).SetEase(Ease.InSine);
        }
        for (int i = 0; i < mSparks.Count; i++)
        {
            var spark = mSparks[i];
            float angle = MathF.Tau * (i + 0.5f) / mSparks.Count;
            float reach = i % 2 == 0 ? 150 : 110;
            spark.node.DOAnchorPos(new Vector2(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach * 0.8f), Seconds).SetEase(Ease.OutCubic);
            spark.node.DOScale(0.4f, Seconds).SetEase(Ease.InSine);
            spark.DOFade(0, Seconds).SetEase(Ease.InQuad);
        }
        // Done: the node stays for the board to clear, but draws nothing more.
        node.DOScale(1, Seconds).OnComplete(() => node.SetActive(false));
    }
}
