using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// Copies a small node tree built from plain widgets (images, texts, masks, groups): the rect
/// transforms, activity and the widgets' settings, child by child. It is how a list makes more
/// pages, titles and dots from the first one the template built. Behaviours other than those
/// widgets are not copied: a copy is look, not logic.
/// </summary>
internal static class NodeCopy
{
    /// <summary>A copy of <paramref name="sample"/> as the last child of <paramref name="parent"/>, at the sample's place.</summary>
    public static Node Duplicate(Node sample, Node parent)
    {
        var copy = new Node(sample.Name, parent);
        CopyInto(sample, copy);
        return copy;
    }

    private static void CopyInto(Node from, Node to)
    {
        to.AnchorMin = from.AnchorMin;
        to.AnchorMax = from.AnchorMax;
        to.Pivot = from.Pivot;
        to.SizeDelta = from.SizeDelta;
        to.AnchoredPosition = from.AnchoredPosition;
        to.LocalScale = from.LocalScale;
        to.LocalRotation = from.LocalRotation;
        foreach (var c in from.Components)
        {
            switch (c)
            {
                case Image i:
                    var image = to.AddComponent<Image>();
                    image.sprite = i.sprite;
                    image.type = i.type;
                    image.preserveAspect = i.preserveAspect;
                    image.fillAmount = i.fillAmount;
                    image.color = i.color;
                    image.raycastTarget = i.raycastTarget;
                    break;
                case Text t:
                    var text = to.AddComponent<Text>();
                    text.text = t.text;
                    text.fontSize = t.fontSize;
                    text.alignment = t.alignment;
                    text.bold = t.bold;
                    text.supportRichText = t.supportRichText;
                    text.wrap = t.wrap;
                    text.lineSpacing = t.lineSpacing;
                    text.shadowColor = t.shadowColor;
                    text.color = t.color;
                    text.raycastTarget = t.raycastTarget;
                    break;
                case RectMask:
                    to.AddComponent<RectMask>();
                    break;
                case CanvasGroup g:
                    var group = to.AddComponent<CanvasGroup>();
                    group.alpha = g.alpha;
                    group.interactable = g.interactable;
                    group.blocksRaycasts = g.blocksRaycasts;
                    break;
            }
        }
        foreach (var child in from.Children) CopyInto(child, new Node(child.Name, to));
        to.SetActive(from.ActiveSelf);
    }
}
