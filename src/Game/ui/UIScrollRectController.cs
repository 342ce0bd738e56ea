using System.Collections;
using System.Numerics;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// Turns a scroll view into pages side by side that each scroll up and down. A drag picks its
/// axis on its first movement: sideways it flips exactly one page and snaps there, up or down it
/// scrolls the page in view. Keeps one title and one dot per page, deactivates pages away from
/// view and tells the items of the page in view whether they are on screen.
/// <para>
/// This component is the drag receiver of its view and passes the drag on to <see cref="mScrollRect"/>
/// once the axis is chosen, so the scroll view must sit on another node (an ancestor or a
/// sibling), where the event system does not reach it. The wheel scrolls the page in view; the
/// left and right arrow keys flip pages while the screen holding the view is on top.
/// </para>
/// </summary>
public partial class UIScrollRectController : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Every slide of a page flip lasts this long.</summary>
    public const float PageSlideSeconds = 0.12f;

    // Set by the template.
    public ScrollRect mScrollRect = null!;
    public float decelerationRate = 0.168f;
    public Node viewPort = null!;
    public Text titleSample = null!;
    public Node horizontalScrollArea = null!;
    public Node pageSample = null!;
    public StackLayout togglesLayout = null!;
    public Node toggleSample = null!;
    public bool horizontalScrollPage = true;
    public float verticalItemHeight;
    public float verticalitemHeightSpacing;

    // Working state.
    public float viewPortX, viewPortY;
    public int pageSampleX, pageSampleY;
    public readonly List<Node> pages = new();
    public readonly List<Text> titles = new();
    public readonly List<Node> toggles = new();
    public int pageCount;
    public int currentPageIndex;
    public int verticalItemTeamMate = 1;
    public bool isReady;
    public int scrollType = -1;
    public Vector2 beginDragPosition, currentDragPosition;

    private Coroutine? mItemsVisibleTask;
    private bool mDragging;
    private readonly List<UIItem> mItemScratch = new();

    /// <summary>Whether the arrow keys may flip pages now; the owning screen decides (on top, not busy).</summary>
    public Func<bool>? keysEnabled;

    public void Init()
    {
        var view = viewPort.Size;
        viewPortX = view.X;
        viewPortY = view.Y;
        var page = pageSample.Size;
        pageSampleX = (int)page.X;
        pageSampleY = (int)page.Y;
        mScrollRect.onValueChanged.AddListener(SetPageVerticalItemsVisible);
    }

    public void SetMaxPageCount(int count)
    {
        // Built once per screen; building again starts from the samples.
        for (int i = 1; i < pages.Count; i++) pages[i].Destroy();
        for (int i = 1; i < titles.Count; i++) titles[i].node.Destroy();
        for (int i = 1; i < toggles.Count; i++) toggles[i].Destroy();
        pages.Clear();
        titles.Clear();
        toggles.Clear();

        pageCount = count;
        pages.Add(pageSample);
        PlacePage(pageSample, 0);
        for (int i = 1; i < count; i++)
        {
            var page = NodeCopy.Duplicate(pageSample, pageSample.Parent!);
            page.Name = pageSample.Name + i;
            pages.Add(page);
            PlacePage(page, i);
        }
        SetStripWidth(count);

        titles.Add(titleSample);
        for (int i = 1; i < count; i++)
            titles.Add(NodeCopy.Duplicate(titleSample.node, titleSample.node.Parent!).GetComponent<Text>()!);

        toggles.Add(toggleSample);
        for (int i = 1; i < count; i++) toggles.Add(NodeCopy.Duplicate(toggleSample, toggleSample.Parent!));

        LayoutToggles(count);
        RefreshTitlesAndToggles();
    }

    public void SetPageCount(int count)
    {
        pageCount = Math.Min(count, pages.Count);
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i < pageCount);
        SetStripWidth(pageCount);
        LayoutToggles(pageCount);
        RefreshTitlesAndToggles();
    }

    private void PlacePage(Node page, int i) =>
        page.AnchoredPosition = new Vector2(i * pageSampleX + (pageSampleX - 720) * 0.5f, 0);

    private void SetStripWidth(int count) =>
        horizontalScrollArea.SizeDelta = new Vector2(count * pageSampleX, horizontalScrollArea.SizeDelta.Y);

    /// <summary>Insets that centre <paramref name="n"/> dots, each given one and a half dot widths and a fifth of one apart.</summary>
    private void LayoutToggles(int n)
    {
        float w = toggleSample.Size.X;
        float l = togglesLayout.node.Size.X;
        int inset = (int)(l - (w * 1.5f * n + w * 0.2f * (n - 1))) / 2;
        togglesLayout.Padding = new Padding(inset, inset, 0, 0);
    }

    private void RefreshTitlesAndToggles()
    {
        for (int i = 0; i < titles.Count; i++) titles[i].node.SetActive(i == currentPageIndex);
        for (int i = 0; i < toggles.Count; i++)
        {
            toggles[i].SetActive(i < pageCount);
            if (toggles[i].ChildCount > 0) toggles[i].GetChild(0).SetActive(i == currentPageIndex);
        }
    }

    // ---- locating --------------------------------------------------------------------------

    public void SwitchToPage(int pageIndex, int pageVerticalItemIndex, int pagePreVerticalItemCount, float seconds)
    {
        if (pageCount <= 0) return;
        if (pageIndex < 0) pageIndex = 0;
        else if (pageIndex >= pageCount) pageIndex = pageCount - 1;
        if (seconds == 0 || pageIndex != currentPageIndex)
        {
            currentPageIndex = pageIndex;
            LocateVertical(pageIndex, pageVerticalItemIndex, pagePreVerticalItemCount);
        }
        LocateHorizontal(pageIndex, seconds);
    }

    private void UseStrip()
    {
        mScrollRect.vertical = false;
        mScrollRect.horizontal = true;
        mScrollRect.content = horizontalScrollArea;
    }

    private void UsePage(int p)
    {
        mScrollRect.vertical = true;
        mScrollRect.horizontal = false;
        mScrollRect.content = pages[p];
    }

    private void LocateHorizontal(int p, float seconds)
    {
        UseStrip();
        float overflow = pageSampleX * pageCount - viewPortX;
        float b = overflow < 0 ? 0 : MathF.Min(p * pageSampleX, overflow);
        float x = pageSampleX * (pageCount - 1) * 0.5f - b;
        if (seconds == 0)
        {
            SetStripX(x);
            RefreshHorizontalPagesVisible();
            RefreshTitlesAndToggles();
            return;
        }
        if (isActiveAndEnabled) StartCoroutine(SlideStrip(x, seconds));
    }

    /*
     * A page flip slides in whole fixed steps. Each step puts the strip at its share of the way
     * from where this slide began, rather than nudging it, so when a second slide starts during
     * the first, the later one, ending last, leaves the strip exactly at its own target.
     */
    private IEnumerator SlideStrip(float target, float seconds)
    {
        int steps = (int)(seconds / GameEngine.FixedStep);
        float start = horizontalScrollArea.AnchoredPosition.X;
        float step = steps > 0 ? (target - start) / steps : 0;
        for (int i = 1; i <= steps; i++)
        {
            SetStripX(i == steps ? target : start + step * i);
            RefreshHorizontalPagesVisible();
            yield return WaitForFixedUpdate.Instance;
        }
        RefreshTitlesAndToggles();
        Context.Log.Info($"{name}: page {currentPageIndex + 1} in view");
    }

    private void SetStripX(float x)
    {
        var p = horizontalScrollArea.AnchoredPosition;
        horizontalScrollArea.AnchoredPosition = new Vector2(x, p.Y);
    }

    private void LocateVertical(int p, int k, int m)
    {
        UsePage(p);
        var page = pages[p];
        int rows = verticalItemTeamMate == 0 ? 0 : page.ChildCount / verticalItemTeamMate;
        float rowHeight = verticalItemHeight + verticalitemHeightSpacing;
        float overflow = rowHeight * rows + 100 - viewPortY;
        float y = 0;
        if (overflow >= 0)
        {
            int kk = Math.Max(k, 0);
            int lead = m >= 0 ? Math.Min(kk, m) : 0;
            if (lead == 0 || k <= 0) lead = 0;
            y = MathF.Min((kk - lead) * rowHeight, overflow);
        }
        page.AnchoredPosition = new Vector2(page.AnchoredPosition.X, y);
        RefreshVerticalItemsVisible();
    }

    // ---- dragging --------------------------------------------------------------------------

    public void OnBeginDrag(PointerEventData eventData)
    {
        isReady = false;
        mDragging = true;
        // Where the press went down: a drag whose whole movement came in one frame has its axis at once.
        beginDragPosition = eventData.pressPosition;
        scrollType = -1;
        mScrollRect.vertical = false;
        mScrollRect.horizontal = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!mDragging || pageCount <= 0) return;
        if (!isReady)
        {
            currentDragPosition = eventData.position;
            if (currentDragPosition == beginDragPosition) return;
            var d = currentDragPosition - beginDragPosition;
            if (MathF.Abs(d.X) > MathF.Abs(d.Y))
            {
                UseStrip();
                scrollType = 0;
            }
            else
            {
                UsePage(currentPageIndex);
                scrollType = 1;
            }
            isReady = true;
            mScrollRect.decelerationRate = decelerationRate;
            mScrollRect.OnBeginDrag(eventData);
        }
        currentDragPosition = eventData.position;
        if (scrollType == 0)
        {
            mScrollRect.vertical = false;
            int next = NeighbourPage();
            mScrollRect.horizontal = next >= 0 && next < pageCount;
            RefreshHorizontalPagesVisible();
        }
        mScrollRect.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!mDragging) return;
        mDragging = false;
        if (isReady) mScrollRect.OnEndDrag(eventData);
        if (mScrollRect.horizontal && horizontalScrollPage)
        {
            mScrollRect.decelerationRate = 0;
            SwitchToPage(NeighbourPage(), 0, 0, PageSlideSeconds);
        }
        beginDragPosition = Vector2.Zero;
        currentDragPosition = Vector2.Zero;
    }

    /// <summary>The page a sideways drag leads to: the next one when dragged left, the previous one when dragged right.</summary>
    private int NeighbourPage()
    {
        float dx = currentDragPosition.X - beginDragPosition.X;
        return dx < 0 ? currentPageIndex + 1 : dx > 0 ? currentPageIndex - 1 : currentPageIndex;
    }

    /// <summary>The wheel scrolls the page in view, whichever way the last flip left the scroll view.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (mDragging || pageCount <= 0) return;
        UsePage(currentPageIndex);
        mScrollRect.OnScroll(eventData);
    }

    public override void Update()
    {
        if (mDragging || pageCount <= 0 || keysEnabled == null || !keysEnabled()) return;
        var input = Engine.Input;
        if (input.GetKeyDown(KeyCode.Left)) ShowPreviousPage();
        else if (input.GetKeyDown(KeyCode.Right)) ShowNextPage();
    }

    /// <summary>Flips to the page before the one in view, as a drag to the right would.</summary>
    public void ShowPreviousPage()
    {
        if (currentPageIndex > 0) SwitchToPage(currentPageIndex - 1, 0, 0, PageSlideSeconds);
    }

    /// <summary>Flips to the page after the one in view, as a drag to the left would.</summary>
    public void ShowNextPage()
    {
        if (currentPageIndex < pageCount - 1) SwitchToPage(currentPageIndex + 1, 0, 0, PageSlideSeconds);
    }

    // ---- visibility ------------------------------------------------------------------------

    public void RefreshHorizontalPagesVisible()
    {
        int a = (pageCount - 1) * (pageSampleX / 2);
        float x = horizontalScrollArea.AnchoredPosition.X;
        for (int i = 0; i < pageCount && i < pages.Count; i++)
            pages[i].SetActive(a - (i + 1) * pageSampleX < x && x < a - (i - 1) * pageSampleX);
    }

    public void RefreshVerticalItemsVisible() => SetPageVerticalItemsVisible(Vector2.Zero);

    /// <summary>
    /// On every scroll change: one pass, deferred to the next frame. A pass already waiting is
    /// kept rather than restarted: it reads the positions when it runs, and a restart on every
    /// change would put it off for as long as a fling or a spring-back lasts, leaving rows that
    /// scroll into view blank. So a fling runs one pass per frame.
    /// </summary>
    public void SetPageVerticalItemsVisible(Vector2 position)
    {
        if (mItemsVisibleTask is { IsDone: false }) return;
        mItemsVisibleTask = isActiveAndEnabled ? StartCoroutine(ItemsVisible()) : null;
    }

    // A hidden screen cannot run the pass; it runs when the view shows again.
    public override void OnEnable()
    {
        if (pages.Count > 0) RefreshVerticalItemsVisible();
    }

    private IEnumerator ItemsVisible()
    {
        yield return null;
        if (currentPageIndex < 0 || currentPageIndex >= pages.Count) yield break;
        var page = pages[currentPageIndex];
        float pageY = page.AnchoredPosition.Y;
        float h = verticalItemHeight;
        for (int i = 0; i < page.ChildCount; i++)
        {
            var child = page.GetChild(i);
            mItemScratch.Clear();
            child.GetComponents(mItemScratch);
            if (mItemScratch.Count == 0) continue;
            float y = child.LocalPosition.Y + pageY;
            bool show = y < h / 2 && y > -(h / 2 + viewPortY + verticalitemHeightSpacing);
            mItemScratch[0].UpdateState(show);
        }
    }
}
