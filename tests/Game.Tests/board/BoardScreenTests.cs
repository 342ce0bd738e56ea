/*
 * Plays the board on a `BareBoardScreen` with taps sent through the headless host, and checks what
 * the screen shows against what the board holds. The board decides a match within the tap, while
 * the pictures follow over later frames, so most tests tap, run the engine to a chosen time and
 * then look at the views. `Start` must come first in a test, as it returns only once the board is
 * dealt and the tool panel is open. `_screen.View` leads from a tile of the model to its picture.
 */
using System.Numerics;
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using static Corvel.Game.Tests.Board.BareBoardScreen;

namespace Corvel.Game.Tests.Board;

/// <summary>The board on a screen, played through real taps on the headless host.</summary>
public sealed class BoardScreenTests : IDisposable
{
    /// <summary>
    /// Two tile sets with 36 and 42 faces. The different sizes matter to the test that folds face
    /// 40 onto the first set.
    /// </summary>
    private readonly ArtFixture _art = new(36, 42);
    private readonly HeadlessHost _host;
    private readonly BareBoardScreen _screen;

    public BoardScreenTests()
    {
        // The art must be registered with the services before the host is built; field
        // initialisers run ahead of this constructor, so `_art` is ready.
        _host = new HeadlessHost(_art.Services());
        _screen = Build(_host.CreateCanvas());
        _host.Step();
    }

    public void Dispose() => _art.Dispose();

    private void Start(List<List<int>> layout)
    {
        _screen.StartGame(layout);
        // The opened tool panel is the sign that dealing is over. Tapping earlier would race the
        // opening animations.
        _host.RunUntil(() => _screen.mBottomToggle!.isOn, what: "the dealt board shown and the tool panel open");
    }

    /// <summary>Starts a board and then gives each tile the face the test wants.</summary>
    private Dictionary<(int, int, int), MahjongTile> Start(params ((int, int, int) place, int face)[] tiles)
    {
        // The deal chooses faces of its own, so the wanted ones are set afterwards. A face beyond
        // the active set is folded: with 36 faces, 40 becomes 4.
        Start(MahjongLayout.FromPlaces(tiles.Select(t => t.place)));
        var byPlace = _screen.uiMjList.ToDictionary(t => (t.mLayer, t.mRowindex, t.mColumnindex));
        foreach (var (place, face) in tiles) _screen.View(byPlace[place]).SetMjSuit(face);
        _screen.CheckMask(_screen.uiMjList);
        return byPlace;
    }

    private void Tap(MahjongTile t) => _host.Tap(_screen.View(t).mImage!.node);

    /// <summary>
    /// Throws when no free pair is left, so call it only on a layout that is sure to have one.
    /// </summary>
    private (MahjongTile, MahjongTile) FreePair() => MahjongRules.GetPair(MahjongRules.GetFreeTiles(_screen.uiMjList))!.Value;

    /// <summary>
    /// Takes a point on the engine's clock, not a duration. It stops at the first frame at or past
    /// that point, so the checks leave room for a frame of overshoot.
    /// </summary>
    private void RunTo(float time) => _host.RunUntil(() => (float)_host.Engine.Time.time >= time, what: $"time {time}");

    [Fact]
    public void TappingAPair_FliesItIntoTheDrawer_AndTheLastPairWins1_2SecondsAfterTheTap()
    {
        Start(BoardFixtures.TwoTiles());
        var (a, b) = FreePair();

        Tap(a);
        var mask = _screen.View(a).mSelectedMask!;
        Assert.True(mask.ActiveSelf);
        // The selection mask opens at another scale and settles to 1 within 0.2 seconds.
        Assert.Equal(UIMahjong.MaskOpenScale, mask.LocalScale.X, 3);
        Assert.Contains("pickup.mp3", _host.Audio!.Played);
        _host.Advance(0.2);
        Assert.Equal(1, mask.LocalScale.X, 3);

        float? won = null;
        _screen.mMahjongBoard.Won += () => won = (float)_host.Engine.Time.time;
        Tap(b);
        float tapped = (float)_host.Engine.Time.time;
        // The board is won within the tap; the screen shows it once the pair has landed.
        Assert.Equal(tapped, won);
        Assert.Equal(0, _screen.GameWinCount);
        Assert.Empty(_screen.uiMjList);
        // Within the tap the pair moves from its layer to the box and stops receiving raycasts, so
        // a flying picture cannot take a tap meant for the board.
        Assert.All(new[] { a, b }, t => Assert.Same(_screen.mMahjongBox, _screen.View(t).node.Parent));
        Assert.All(new[] { a, b }, t => Assert.False(_screen.View(t).mImage!.raycastTarget));
        Assert.False(_screen.mBottomToggle!.isOn);

        // At 0.4 s the two have met side by side, with the effect and the sound.
        RunTo(tapped + 0.45f);
        var (left, right) = (_screen.View(a).node.LocalPosition, _screen.View(b).node.LocalPosition);
        // Which of the two lands on the left is not part of the rule, so they are put in order
        // before the gap is measured.
        if (right.X < left.X) (left, right) = (right, left);
        // Each tile stands one slot from the drawer's middle, on opposite sides, hence two slots
        // between their centres.
        Assert.Equal(2 * UIGameBase.DrawerSlot, right.X - left.X, 2);
        Assert.Equal(left.Y, right.Y, 2);
        Assert.Single(_screen.mParticleList);
        Assert.Contains("match", _host.Audio.Played);

        RunTo(tapped + 1.15f);
        Assert.Equal(0, _screen.GameWinCount);
        _host.RunUntil(() => _screen.GameWinCount > 0, 20, "the win");
        // The win is due 1.2 seconds after the tap; the range allows for the frame it falls on.
        Assert.InRange(_screen.WinTimes[0] - tapped, 1.19f, 1.24f);

        var landed = new[] { a, b }.Select(t => _screen.View(t).node).OrderBy(n => n.LocalPosition.X).ToList();
        Assert.All(landed, n => Assert.Same(_screen.mMahjongDrawerMove, n.Parent));
        Assert.Equal([-UIGameBase.DrawerSlot, UIGameBase.DrawerSlot], landed.Select(n => n.LocalPosition.X - _screen.mMahjongDrawer!.LocalPosition.X));
        Assert.False(_screen.mMahjongDrawerMoveAnimation!.IsForward);
    }

    [Fact]
    public void TwoPairsHalfASecondApart_TheDrawerSlidesOutOnlyAfterTheLatestHasLanded()
    {
        // The gaps between the columns leave each tile with an open side, so both pairs can be
        // taken whatever faces are dealt.
        Start(MahjongLayout.FromPlaces([(0, 0, 0), (0, 0, 6), (0, 0, 12), (0, 0, 18)]));
        var drawer = _screen.mMahjongDrawerMoveAnimation!;
        var (a, b) = FreePair();
        Tap(a);
        Tap(b);
        float first = (float)_host.Engine.Time.time;
        RunTo(first + 0.5f);
        var (c, d) = FreePair();
        Tap(c);
        Tap(d);
        float second = (float)_host.Engine.Time.time;

        // On its own the first pair would send the drawer out at 1.2 seconds. The second pair,
        // tapped at about 0.5, holds it in until about 1.7, so at 1.3 it must still be fully in
        // and no win shown.
        RunTo(first + 1.3f);
        Assert.True(drawer.IsForward, "the drawer slid out after the first pair");
        Assert.Equal(1, drawer.Factor, 3);
        Assert.Equal(0, _screen.GameWinCount);

        RunTo(second + 1.25f);
        Assert.False(drawer.IsForward);
        Assert.Equal(1, _screen.GameWinCount);
        Assert.InRange(_screen.WinTimes[0] - second, 1.19f, 1.24f);
    }

    [Fact]
    public void TheFlight_MovesOnlyThePicture_TheBoardAloneTakesATileOff()
    {
        Start(BoardFixtures.TwoTiles());
        var (a, _) = FreePair();
        Tap(a);
        // Called on the view directly, past the board. The tile must stay selected and in play,
        // because a picture's movement may not change the model.
        _screen.View(a).MoveToTop(false, Vector3.Zero, Vector3.Zero, null, null);
        Assert.False(a.isMoving);
        Assert.True(a.isSelected);
        Assert.Contains(a, _screen.uiMjList);
        Assert.Same(a, _screen.mMahjongBoard.SelectedTile);
    }

    [Fact]
    public void TappingABlockedTile_ShakesItAndItsBlockers_AndSelectsNothing()
    {
        // Tiles two columns apart touch, so column 2 is shut in by 0 and 4, while column 10 stands
        // free as the control that must not shake.
        Start(MahjongLayout.FromPlaces([(0, 0, 0), (0, 0, 2), (0, 0, 4), (0, 0, 10)]));
        var tiles = _screen.uiMjList.ToDictionary(t => t.mColumnindex);
        var blocked = tiles[2];
        Assert.Equal(UIMahjong.BlackMaskColor, _screen.View(blocked).mImage!.color);
        Assert.All(new[] { 0, 4, 10 }, c => Assert.Equal(Engine.Color.white, _screen.View(tiles[c]).mImage!.color));

        Tap(blocked);
        _host.Step();
        Assert.Empty(_screen.mjPairList);
        Assert.All(new[] { 0, 2, 4 }, c => Assert.NotEqual(0, _screen.View(tiles[c]).node.LocalRotation));
        Assert.Equal(0, _screen.View(tiles[10]).node.LocalRotation);

        _host.Advance(0.5);
        // The rotation must return to exactly 0, or repeated taps would leave tiles crooked.
        Assert.All(tiles.Values, t => Assert.Equal(0, _screen.View(t).node.LocalRotation));
    }

    [Fact]
    public void TheFit_CentresTheTilePicturesOfAllLayersInTheBoardArea()
    {
        // Layer 2's tile reaches the right and bottom ends of the fit's box.
        Start(MahjongLayout.FromPlaces([(0, 0, 0), (2, 4, 6)]));
        var fit = BoardFit.Compute(_screen.uiMjList)!.Value;
        // 345 = 87 + 6 × 40 + 18 and 369 = 123 + 4 × 57 + 18, where 18 is the shift of layer 2 at
        // 9 a layer.
        Assert.Equal((345f, 369f), (fit.Width, fit.Height));

        var rects = _screen.uiMjList.Select(t => _screen.View(t).mImage!.node.WorldRect).ToList();
        var centre = _screen.mBoardArea!.Position;
        // Edges are measured from the area's centre, so a centred board has equal and opposite
        // values on each axis.
        float x0 = rects.Min(r => r.xMin) - centre.X, x1 = rects.Max(r => r.xMax) - centre.X;
        float y0 = rects.Min(r => r.yMin) - centre.Y, y1 = rects.Max(r => r.yMax) - centre.Y;
        float halfW = fit.Width * fit.Scale / 2, halfH = fit.Height * fit.Scale / 2;
        Assert.Equal([-halfW, halfW, -halfH, halfH], new[] { x0, x1, y0, y1 }.Select(v => MathF.Round(v, 2)).ToArray(),
            new FloatNear(0.02f));

        var layer0 = _screen.mLayer[0]!.AnchoredPosition;
        // Each layer lies 9 further right and 9 lower than the one beneath, the same shift the fit
        // counts into its box.
        Assert.Equal(new Vector2(18, -18), _screen.mLayer[2]!.AnchoredPosition - layer0);
        // Box and drawer take the board's scale at the build, so a tile keeps its size when it
        // changes parent.
        Assert.All(new[] { _screen.mBoard!, _screen.mBox!, _screen.mDrawer! }, n => Assert.Equal(fit.Scale, n.LocalScale.X, 4));
    }

    [Fact]
    public void WithAutoFitOn_AMatchAnimatesTheBoardRootToTheNewFit_AndLeavesTheBoxAlone()
    {
        // The pair of face 1 spans columns 0 to 30 and forces a small scale of about 0.50. Once it
        // leaves, columns 10 to 14 remain and the scale rises to the capped 1.1.
        var t = Start(((0, 0, 0), 1), ((0, 0, 30), 1), ((0, 4, 10), 2), ((0, 4, 14), 2));
        float before = _screen.mBoard!.LocalScale.X;

        _screen.mAutoFitToggle!.isOn = true;
        Assert.Equal("Auto Fit : ON", _screen.mAutoFitText!.text);
        // The switch is saved the moment it is flipped, not when the screen closes.
        Assert.Equal("{\"autoFit\":true}", _host.Preferences.GetString(MahjongBoard.mDataAutoFitName));
        _host.Advance(0.3);
        Assert.True(_screen.mAutoFitAnim!.IsForward);
        _host.Advance(1.0);
        Assert.False(_screen.mAutoFitAnim.IsForward);

        Tap(t[(0, 0, 0)]);
        Tap(t[(0, 0, 30)]);
        // The pair has already left the list here, so this is the fit the animation is heading
        // for.
        var fit = BoardFit.Compute(_screen.uiMjList)!.Value;
        Assert.True(fit.Scale > before + 0.1f);
        _host.Advance(0.25);
        // Strictly between the two scales after 0.25 seconds, which shows that the board moves
        // gradually and does not jump.
        Assert.InRange(_screen.mBoard.LocalScale.X, before + 0.01f, fit.Scale - 0.01f);
        _host.Advance(0.3);
        Assert.Equal(fit.Scale, _screen.mBoard.LocalScale.X, 4);
        Assert.Equal(new Vector2(fit.X, fit.Y), new Vector2(_screen.mBoard.LocalPosition.X, _screen.mBoard.LocalPosition.Y));
        Assert.Equal(before, _screen.mBox!.LocalScale.X, 4);
    }

    [Fact]
    public void WithAutoFitOff_AMatchLeavesTheBoardAsBuilt()
    {
        var t = Start(((0, 0, 0), 1), ((0, 0, 30), 1), ((0, 4, 10), 2), ((0, 4, 14), 2));
        var (scale, position) = (_screen.mBoard!.LocalScale, _screen.mBoard.LocalPosition);
        Tap(t[(0, 0, 0)]);
        Tap(t[(0, 0, 30)]);
        _host.Advance(0.8);
        Assert.Equal((scale, position), (_screen.mBoard.LocalScale, _screen.mBoard.LocalPosition));
    }

    [Fact]
    public void Hint_MarksAFreePairForOneHint_AndWithNoneLeftOpensTheNoHintsTip()
    {
        Start(BoardFixtures.TwoTiles());
        var user = _host.Engine.Context.Get<DataUser>()!;
        // Leaves exactly one hint, so the first call spends the last and the second finds none.
        user.SpendHints(user.GetUserData().hints - 1);

        _screen.Hint();
        Assert.All(_screen.uiMjList, t => Assert.True(_screen.View(t).mHintedMask!.ActiveSelf));
        Assert.Equal(0, user.GetUserData().hints);
        Assert.Equal(1, _screen.CoinsUpdates);

        _screen.Hint();
        Assert.Equal(1, _screen.NoStarsCount);
        // The refused hint must not take the count below zero.
        Assert.Equal(0, user.GetUserData().hints);
    }

    [Theory]
    [InlineData("left alone")]
    [InlineData("the window unfocused")]
    [InlineData("the board paused")]
    public void AHint_IsWholeAtOnce_WiderAndBrighterAtFirst_ThenHeldStill_AndTheEngineSleeps(string how)
    {
        Start(BoardFixtures.TwoTiles());
        _screen.Hint();
        _host.Advance(0.1);
        var masks = _screen.uiMjList.Select(t => _screen.View(t).mHintedMaskImage!).ToList();
        var flares = _screen.uiMjList.Select(t => _screen.View(t).mHintedFlareImage!).ToList();
        // The wider copy lies over the frame and reaches past the tile.
        Assert.All(flares, f => Assert.True(f.node.ActiveInHierarchy && f.node.WorldRect.width > _screen.View(_screen.uiMjList[0]).mImage!.node.WorldRect.width));
        // One second after the hint, the frames are at full alpha while the flares are still
        // pulsing.
        _host.Advance(0.9);
        Assert.All(masks, m => Assert.Equal(1, m.alpha));
        Assert.All(flares, f => Assert.InRange(f.alpha, 0.01f, 0.99f));

        switch (how)
        {
            // With the second already passed, this ends half a second after the last pulse.
            case "left alone": _host.Advance(UIMahjong.HintPulseCycles * UIMahjong.HintPulseSeconds - 0.5); break;
            case "the window unfocused": _host.Engine.SetPaused(true); break;
            case "the board paused": _screen.TogglePause(); break;
        }
        // The two pauses are noticed on the next frame, so one step is needed before the flares
        // are checked.
        _host.Step();
        Assert.All(flares, f => Assert.False(f.node.ActiveSelf));
        Assert.All(masks, m => Assert.Equal(1, m.alpha));
        Assert.All(_screen.uiMjList, t => Assert.True(t.isHinting));
        // A flare that kept pulsing would keep the engine busy. The frame stays lit without
        // needing any frames, so the engine can come to rest while the hint is still showing.
        _host.RunUntil(() => _host.Engine.IsAtRest, 60, "at rest");
        if (how == "the board paused") _screen.TogglePause();
        _host.Advance(0.5);
        Assert.All(masks, m => Assert.True(m.node.ActiveInHierarchy, "the hint frame went with the pause"));
    }

    [Fact]
    public void Shuffle_HidesTheBoard_DealsTheSameFacesAgain_AndShowsIt()
    {
        Start(BoardFixtures.SmallPyramid());
        // `ToList` fixes the faces now; a lazy query would read the tiles after the shuffle and
        // compare them with themselves. Sorting leaves places free to change but not the set of
        // faces.
        var faces = _screen.uiMjList.Select(t => t.mSuit).Order().ToList();
        _screen.Shuffle();
        Assert.False(_screen.mBottomToggle!.isOn);
        _host.Step();
        Assert.False(_screen.mBoardLayerAnimations[0]!.IsForward);

        _host.RunUntil(() => _screen.mBottomToggle.isOn, what: "the shuffled board shown again");
        Assert.Equal(faces, _screen.uiMjList.Select(t => t.mSuit).Order());
        Assert.All(_screen.uiMjList, t => Assert.Equal($"skin0_face{t.mSuit}", _screen.View(t).mImage!.sprite!.name));
        // Only the layers this board uses are brought back into view, so the rest of the array is
        // left out.
        Assert.All(_screen.mBoardLayerAnimations.Take(_screen.mTotalLayers), a => Assert.Equal(1, a!.Factor));
    }

    [Fact]
    public void ClearingTheGameWhileTheLastPairFlies_DestroysEveryPiece_AndNoWinFollows()
    {
        Start(BoardFixtures.TwoTiles());
        var (a, b) = FreePair();
        Tap(a);
        Tap(b);
        float tapped = (float)_host.Engine.Time.time;
        // Landed, and the screen is waiting out the drawer's last moment.
        RunTo(tapped + 1.1f);
        Assert.Same(_screen.mMahjongDrawerMove, _screen.View(b).node.Parent);
        var effect = Assert.Single(_screen.mParticleList);
        // The views must be fetched before the clearing, because afterwards the screen no longer
        // finds them.
        var (va, vb) = (_screen.View(a), _screen.View(b));
        _screen.RecycleAllMj();
        // Runs to about 2.6 seconds after the tap, well past the 1.2 at which the win would have
        // been shown.
        _host.Advance(1.5);
        Assert.Equal(0, _screen.GameWinCount);
        Assert.True(va.IsDestroyed && vb.IsDestroyed && effect.IsDestroyed);
        Assert.Null(_screen.ViewOf(a));
        Assert.Empty(_screen.mParticleList);
    }

    [Fact]
    public void EachLayer_DrawsTheTileLowerOrFurtherLeftOverItsNeighbours()
    {
        Start(BoardFixtures.SmallPyramid());
        foreach (var layer in _screen.uiMjList.GroupBy(t => t.mLayer))
        {
            var tiles = layer.ToList();
            // Sibling indexes can be compared only under one parent, so this must hold before the
            // order is checked.
            Assert.All(tiles, t => Assert.Same(_screen.mLayer[t.mLayer], _screen.View(t).node.Parent));
            // A higher sibling index is drawn later and so on top. A tile that sorts before
            // another must therefore have the higher index.
            foreach (var x in tiles)
                foreach (var y in tiles.Where(y => x.CompareTo(y) < 0))
                    Assert.True(_screen.View(x).node.GetSiblingIndex() > _screen.View(y).node.GetSiblingIndex(), $"{x} is drawn under {y}");
        }
    }

    [Fact]
    public void Faces_FoldOntoTheActiveSet_AndASkinChangeRefreshesFacesAndOverlays()
    {
        // The active set has 36 faces, so 40 folds to 40 − 36 = 4.
        var t = Start(((0, 0, 0), 40), ((0, 0, 4), 40), ((0, 0, 8), 41), ((0, 0, 12), 41));
        var tile = t[(0, 0, 0)];
        Assert.Equal(4, tile.mSuit);
        Assert.Equal("skin0_face4", _screen.View(tile).mImage!.sprite!.name);
        Assert.Equal("selected_0", _screen.View(tile).mSelectedMaskImage!.sprite!.name);
        // Takes the other pair off the board, so that the skin change must also reach tiles
        // already matched.
        Tap(t[(0, 0, 8)]);
        Tap(t[(0, 0, 12)]);

        _host.Engine.Context.Get<DataUser>()!.SetMahjongId(1);
        _screen.UpdateAllMahjongsSuit();
        // The second set has 42 faces and can show 40 itself, so the number asked for must outlive
        // the folding; working from 4 would give the wrong picture.
        Assert.Equal("skin1_face40", _screen.View(tile).mImage!.sprite!.name);
        Assert.Equal("hinted_1", _screen.View(tile).mHintedMaskImage!.sprite!.name);
        Assert.Equal("skin1_face41", _screen.View(t[(0, 0, 8)]).mImage!.sprite!.name);
    }

    [Fact]
    public void WithoutArt_TheBoardStillPlays_AndTheMissingSheetsAreLogged()
    {
        var host = new HeadlessHost();
        var screen = Build(host.CreateCanvas());
        host.Step();
        screen.StartGame(BoardFixtures.TwoTiles());
        host.RunUntil(() => screen.mBottomToggle!.isOn);
        // Needs a copy of the list: each match removes tiles from it, and changing a list during
        // `foreach` throws.
        foreach (var tile in screen.uiMjList.ToList()) host.Tap(screen.View(tile).mImage!.node);
        host.RunUntil(() => screen.GameWinCount == 1, 120, "the win");
        Assert.True(host.LogSink.Contains("Sprite sheet not found: Mahjong0"));
        Assert.True(host.LogSink.Contains("Sprite sheet not found: MahjongMasks"));
        // Missing art is reported below error level, since the game can go on without it.
        Assert.Empty(host.LogSink.Lines(LogLevel.Error));
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal, so their hashes must agree too; a constant
        /// is the simple way to ensure that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
