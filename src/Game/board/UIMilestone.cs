/*
 * Builds a banner over a screen entirely in code, with no template: Celebrate assembles it and
 * starts the Run coroutine, which holds, fades and destroys it, then calls the caller's follow-up.
 */
using System.Numerics;
using Corvel.Engine;
using Corvel.UI;
using Color = Corvel.Engine.Color;

namespace Corvel.Board;

/// <summary>A short celebration over the board: a banner with stars grows in, stays a moment and fades, then the usual win screen follows.</summary>
public sealed class UIMilestone : Behaviour
{
    public const float ShowSeconds = 2.4f;
    public const float FadeSeconds = 0.3f;

    public Text? mText;

    public static UIMilestone Celebrate(UIGameBase screen, string words, Action then)
    {
        var root = UIKit.Fill("Milestone", screen.node);
        var milestone = root.AddComponent<UIMilestone>();
        UIKit.Tint(root, new Color(0, 0, 0, 0.55f), raycast: true);
        var group = root.AddComponent<CanvasGroup>();
        var panel = UIKit.Panel("Panel", root, Vector2.Zero, new Vector2(560, 240));
        // Five stars in an arc, Star0 to Star4: x runs from -140 to 140 in steps of 70, and y is
        // 38, 50, 62, 50, 38.
        for (int i = -2; i <= 2; i++) UIKit.Star("Star" + (i + 2), panel, new Vector2(i * 70, 62 - Math.Abs(i) * 12), 52);
        milestone.mText = UIKit.Label("Text", panel, new Vector2(0, -34), new Vector2(520, 100), words, UIPalette.TitleSize - 8, UIPalette.Accent, bold: true);
        screen.Context.Get<Speaker>()?.PlayCongratulation();
        panel.LocalScale = new Vector3(0.6f);
        panel.DOScale(1, 0.35f).SetEase(Ease.OutBack);
        milestone.StartCoroutine(milestone.Run(group, then));
        return milestone;
    }

    private System.Collections.IEnumerator Run(CanvasGroup group, Action then)
    {
        yield return new WaitForSeconds(ShowSeconds);
        group.DOFade(0, FadeSeconds);
        // DOFade returns at once, so this wait lets the fade play out before the node goes, 2.7 s
        // after the start.
        yield return new WaitForSeconds(FadeSeconds);
        node.Destroy();
        // No yield separates this from Destroy, so it still runs in the same step although the
        // coroutine's own node is being destroyed.
        then();
    }
}
