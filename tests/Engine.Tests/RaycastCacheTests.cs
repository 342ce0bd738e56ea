/*
 * Compares the event system's fast hit test, Raycast, with its plain walk of the scene,
 * RaycastByWalk, which serves as the reference. Scene lays out overlapping boxes, masks, groups
 * and canvases, and Changes holds named edits to them. For one edit at a time the test fills the
 * kept targets, applies the edit, updates the canvases and compares both answers over a grid of
 * points. A last test checks the same thing through pointer-enter events.
 */
using System.Numerics;

namespace Corvel.Engine.Tests;

/// <summary>The pointer's kept targets answer as the walk of the whole scene does, after any one change between two moves.</summary>
public class RaycastCacheTests
{
    /// <summary>
    /// Built anew for each case, because the changes alter it for good. The boxes are placed so
    /// that every change moves some hit.
    /// </summary>
    private sealed class Scene
    {
        public readonly HeadlessHost Host = new();
        public readonly Node Back, Panel, Inner, Deep, Masked, Poke, Group, Ghost, Hidden, Bare, Top;

        public Scene()
        {
            var canvas = Host.CreateCanvas();
            // A wide background, so that taking away a box in front of it mostly shows up as a
            // different hit, not as none.
            Back = Box(canvas, "back", 0, 0, 700);
            Panel = Box(canvas, "panel", -150, 200, 300);
            Inner = Box(Panel, "inner", 50, 50, 100);
            Deep = Box(Inner, "deep", 30, 0, 60);
            Masked = Box(canvas, "masked", 150, 200, 150);
            Masked.AddComponent<RectMask>();
            // Poke spans x 110 to 310 while its mask ends at 225, so turning the mask off uncovers
            // a part that could not be hit before.
            Poke = Box(Masked, "poke", 60, 0, 200);
            Group = Box(canvas, "group", -150, -200, 200);
            Group.AddComponent<CanvasGroup>();
            Box(Group, "grouped", 0, 0, 100);
            Ghost = Box(canvas, "ghost", 150, -200, 120);
            // The ghost has an image but lets the pointer through to the background until its
            // group is turned off.
            Ghost.AddComponent<CanvasGroup>().blocksRaycasts = false;
            Hidden = Box(canvas, "hidden", -150, -450, 150);
            Hidden.SetActive(false);
            // No Image yet, and placed below the background's lower edge at −350, so adding one
            // gives a hit where there was none.
            Bare = new Node("bare", canvas) { AnchoredPosition = new Vector2(150, -450), SizeDelta = new Vector2(100, 100) };
            Top = Host.CreateCanvas("top");
            // Sorted above the first canvas, its box covers parts of the background and the group;
            // the changes to this canvas uncover them.
            Top.GetComponent<Canvas>()!.sortingOrder = 1;
            Box(Top, "cover", 0, -330, 200);
            // One frame brings the canvases up to date before any pixel is looked up.
            Host.Step();
        }

        private static Node Box(Node parent, string name, float x, float y, float size)
        {
            var n = new Node(name, parent) { AnchoredPosition = new Vector2(x, y), SizeDelta = new Vector2(size, size) };
            n.AddComponent<Image>();
            return n;
        }
    }

    /// <summary>
    /// The key is both the test case's name and the way to find the action, so the theory passes
    /// only strings.
    /// </summary>
    private static readonly Dictionary<string, Action<Scene>> Changes = new()
    {
        ["a nested node moved"] = s => s.Inner.AnchoredPosition += new Vector2(80, -60),
        ["a nested node resized"] = s => s.Deep.SizeDelta = new Vector2(200, 200),
        ["a parent rotated"] = s => s.Panel.LocalRotation = 30,
        ["a node scaled flat"] = s => s.Inner.LocalScale = new Vector3(0, 1, 1),
        ["a mask turned off"] = s => s.Masked.GetComponent<RectMask>()!.enabled = false,
        ["a mask moved"] = s => s.Masked.AnchoredPosition += new Vector2(0, -100),
        ["a hidden node shown"] = s => s.Hidden.SetActive(true),
        ["a parent hidden"] = s => s.Panel.SetActive(false),
        ["a group stops blocking"] = s => s.Group.GetComponent<CanvasGroup>()!.blocksRaycasts = false,
        ["a non-blocking group turned off"] = s => s.Ghost.GetComponent<CanvasGroup>()!.enabled = false,
        ["a node destroyed"] = s => s.Inner.Destroy(),
        ["a graphic stops catching"] = s => s.Deep.GetComponent<Image>()!.raycastTarget = false,
        ["a graphic turned off"] = s => s.Back.GetComponent<Image>()!.enabled = false,
        ["a graphic added"] = s => s.Bare.AddComponent<Image>(),
        ["a graphic removed"] = s => s.Poke.GetComponent<Image>()!.DestroyComponent(),
        ["a node brought to the front"] = s => s.Back.SetAsLastSibling(),
        ["a node moved under a mask"] = s => s.Deep.SetParent(s.Masked),
        ["a canvas sorted behind"] = s => s.Top.GetComponent<Canvas>()!.sortingOrder = -1,
        ["a canvas turned off"] = s => s.Top.GetComponent<Canvas>()!.enabled = false,
        ["a canvas hidden"] = s => s.Top.SetActive(false),
    };

    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    /// <summary>
    /// Starting at 5 with steps of 15 gives 48 columns and 85 rows, 4080 points inside a 720 × 1280
    /// window. The step is finer than the smallest box, 60 wide, so none falls between the points.
    /// </summary>
    private static List<Vector2> Grid()
    {
        var points = new List<Vector2>();
        for (float y = 5; y < 1280; y += 15)
            for (float x = 5; x < 720; x += 15) points.Add(new Vector2(x, y));
        return points;
    }

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void KeptTargets_AnswerAsTheWalk_AfterOneChange(string change)
    {
        var scene = new Scene();
        var events = scene.Host.Engine.Events;
        var grid = Grid();
        // A hover before the change makes the event system hit-test once, so there are kept
        // targets that can go stale.
        scene.Host.HoverAt(scene.Host.PixelOf(scene.Deep));
        var before = new Node?[grid.Count];
        for (int i = 0; i < grid.Count; i++)
        {
            before[i] = events.RaycastByWalk(grid[i]);
            // Both ways must agree before the change too; otherwise a later difference could not
            // be laid to the change.
            Assert.Same(before[i], events.Raycast(grid[i]));
        }

        // No pointer move and no full step follow, so the kept targets must learn of the change
        // from the scene itself.
        Changes[change](scene);
        // What a frame does before it hit-tests the next move.
        events.UpdateCanvases();

        bool changedSomewhere = false;
        for (int i = 0; i < grid.Count; i++)
        {
            var walked = events.RaycastByWalk(grid[i]);
            var kept = events.Raycast(grid[i]);
            Assert.True(ReferenceEquals(walked, kept), $"at {grid[i]}: the walk hits {walked?.Path ?? "nothing"}, the kept targets {kept?.Path ?? "nothing"}");
            // Counts a change only by the walk's answers, so a stale fast answer cannot make the
            // case look meaningful.
            changedSomewhere |= !ReferenceEquals(walked, before[i]);
        }
        // Otherwise the case shows nothing about a stale answer.
        Assert.True(changedSomewhere, "the change moved no hit");
    }

    [Fact]
    public void AMoveAfterAChange_EntersWhatIsNowUnderThePointer()
    {
        var scene = new Scene();
        var entered = scene.Deep.AddComponent<EnterCounter>();
        var px = scene.Host.PixelOf(scene.Deep);
        scene.Host.HoverAt(px);
        // Up and out over nothing, then the node follows under the pointer between two moves.
        scene.Host.HoverAt(px - new Vector2(0, 200));
        // Node y grows upwards and pixel y downwards, so adding 200 here brings the node to where
        // the pointer went by subtracting 200.
        scene.Deep.AnchoredPosition += new Vector2(0, 200);
        // One pixel to the side makes this a real move; the pointer is still well inside the 60
        // wide box.
        scene.Host.HoverAt(px - new Vector2(-1, 200));
        // Once for the first hover and once for the return; targets kept from before the change
        // would leave it at one.
        Assert.Equal(2, entered.Entered);
    }

    private sealed class EnterCounter : Behaviour, IPointerEnterHandler
    {
        public int Entered;
        public void OnPointerEnter(PointerEventData e) => Entered++;
    }
}
