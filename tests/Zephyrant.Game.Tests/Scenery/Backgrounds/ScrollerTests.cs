/*
 * Checks how the level background scrolls and how the scenery that rides on it keeps pace. Each
 * test builds a LevelFixture, attaches components to entities, adds them to the fixture's world
 * and advances it with Ticks or Seconds before reading state back. ScrollerTests drives
 * OffsetScroller itself: the wrapping texture offset, the fit to the camera, the halting flags and
 * the airport landing. SceneryPieceTests covers the pieces around it, of which ScrollingObject
 * takes its speed from the scroller's airPortSpeedMove. Values set on components before world.Add
 * are the ones the components start from, so setup order matters.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;
using Zephyrant.Game.Scenery.Backgrounds;
using Zephyrant.Game.Tests.Level;

namespace Zephyrant.Game.Tests.Scenery.Backgrounds;

public sealed class ScrollerTests
{
    /// <summary>
    /// Builds a quad and scroller pair and adds it to the world. The start offset goes into the
    /// material before world.Add, because the scroller picks its first offset up from there. The
    /// entity sits at (30, 40) so that a test can tell whether the scroller moved it.
    /// </summary>
    private static OffsetScroller Scroller(World world, float scrollSpeed, float startOffset = 0f, bool cameraAspect = true)
    {
        var e = new Entity("bg");
        e.localPosition = new Vector2(30, 40);
        var material = world.materials.Get("bg/test", "backgrounds/test");
        material.textureOffset = new Vector2(0, startOffset);
        var quad = e.AddComponent(new QuadRenderer { material = material });
        var s = e.AddComponent(new OffsetScroller { renderer = quad, scrollSpeed = scrollSpeed, cameraAspect = cameraAspect });
        world.Add(e);
        return s;
    }

    /// <summary>
    /// One tick adds the scroll speed to the offset once, and 1 is taken off when the sum is
    /// greater than 1: 0.99 + 0.02 = 1.01 becomes 0.01. A sum of exactly 1 stays, so the comparison
    /// has to be strict. Scroller and material must agree after the tick.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 0.02f, 0.01f)]   // one wrap, not 1.01
    [InlineData(0.20f, 0.10f, 0.30f)]
    [InlineData(0.98f, 0.02f, 1.00f)]   // exactly 1 is not past the end
    public void Offset_advances_and_wraps_once(float start, float speed, float expected)
    {
        var f = new LevelFixture(2);
        var s = Scroller(f.world, speed, start);
        f.Ticks(1);
        Assert.Equal(expected, s.savedOffset.Y, 4);
        Assert.Equal(expected, s.renderer!.material!.textureOffset.Y, 4);
    }

    /// <summary>
    /// The height is twice the orthographic size and the width is the height times 9/16: 480 gives
    /// 960 high and 540 wide. The world speed turns the texture step into units per tick, so 960 *
    /// 0.00125 = 1.2. With any other factor, glued scenery would slide against the picture.
    /// </summary>
    [Theory]
    [InlineData(480f, 0.00125f, 540f, 960f)]
    [InlineData(240f, 0.002f, 270f, 480f)]
    public void Quad_fills_the_view_and_publishes_the_world_speed(float ortho, float speed, float w, float h)
    {
        var f = new LevelFixture(2);
        var cam = f.world.mainCamera!;
        cam.orthographicSize = ortho;
        // A square aspect is set first, so that finding 9/16 afterwards proves the scroller
        // changed it. No tick runs before the assertions: the fit happens while the scroller is
        // added.
        cam.aspect = 1f;
        var s = Scroller(f.world, speed);
        Assert.Equal(9f / 16f, cam.aspect, 5);
        Assert.Equal(new Vector2(w, h), s.renderer!.size);
        Assert.Equal(h * speed, s.airPortSpeedMove, 5);
        Assert.Equal(SortingLayers.Background, s.renderer.sortingLayer);
        Assert.Equal(-1, s.renderer.sortingOrder);
    }

    [Fact]
    public void Without_aspect_fix_the_camera_keeps_its_aspect_and_the_quad_goes_to_the_origin()
    {
        var f = new LevelFixture(2);
        var cam = f.world.mainCamera!;
        cam.aspect = 1f;
        var s = Scroller(f.world, 0.01f, cameraAspect: false);
        Assert.Equal(1f, cam.aspect);
        // The helper placed the entity at (30, 40), so zero here shows an actual move to the
        // origin.
        Assert.Equal(Vector2.Zero, s.entity.position);
    }

    /// <summary>
    /// The three independent conditions that each have to stop the scrolling without help from the
    /// others.
    /// </summary>
    public enum Halt { TimeScaleZero, PlayerDown, GameOver }

    [Theory]
    [InlineData(Halt.TimeScaleZero)]
    [InlineData(Halt.PlayerDown)]
    [InlineData(Halt.GameOver)]
    public void Picture_and_glued_scenery_stand_still_while_halted(Halt halt)
    {
        var f = new LevelFixture(2);
        var s = Scroller(f.world, 0.01f);
        var piece = f.world.CreateEntity("piece");
        piece.localPosition = new Vector2(0, 100);
        piece.AddComponent(new ScrollingObject());
        // Both objects must already be moving before the halt, otherwise the equalities below
        // would hold for scenery that never started.
        f.Ticks(2);
        float offset = s.savedOffset.Y, y = piece.position.Y;
        Assert.True(offset > 0f && y < 100f, "both move before the halt");

        switch (halt)
        {
            case Halt.TimeScaleZero: f.world.time.timeScale = 0f; break;
            case Halt.PlayerDown: f.gc.isAlive = false; break;
            case Halt.GameOver: f.gc.gameOver = true; break;
        }
        // Exact equality is meant: even a tiny step in any of the ten ticks would be a failure.
        f.Ticks(10);
        Assert.Equal(offset, s.savedOffset.Y);
        Assert.Equal(y, piece.position.Y);

        // All three conditions are put back whichever one was set, so the code after the switch
        // serves every case. The single tick that follows must give one ordinary step, which shows
        // that the ten halted ticks are not caught up.
        f.world.time.timeScale = 1f;
        f.gc.isAlive = true;
        f.gc.gameOver = false;
        f.Ticks(1);
        Assert.Equal(offset + 0.01f, s.savedOffset.Y, 5);
        Assert.Equal(y - s.airPortSpeedMove, piece.position.Y, 3);
    }

    /// <summary>
    /// The scroller's savedOffset is the authority and the material merely its copy. Two ticks at
    /// 0.05 give 0.1, and that value must replace the zero written from outside. No tick follows
    /// the disabling, so the write happens within the assignment to enabled.
    /// </summary>
    [Fact]
    public void Disabling_writes_the_offset_back_to_the_material()
    {
        var f = new LevelFixture(2);
        var s = Scroller(f.world, 0.05f);
        f.Ticks(2);
        s.renderer!.material!.textureOffset = Vector2.Zero;   // someone else touched the shared material
        s.enabled = false;
        Assert.Equal(0.1f, s.renderer.material.textureOffset.Y, 4);
    }

    /// <summary>
    /// Plays the whole landing: the airport starts inactive, is switched on, slides by one
    /// world-speed step per tick and stops at the landing height, where the level is won.
    /// </summary>
    [Fact]
    public void Level_one_airport_slides_down_to_the_landing_height_and_wins_exactly_once()
    {
        var f = new LevelFixture(1);
        var s = SceneryTemplates.BuildBackground(f.world, 1);
        var airport = s.airPort!;
        Assert.False(airport.activeSelf);
        // The game controller must hold the same entity as the scroller, since code that reaches
        // the airport through either one has to act on the same object.
        Assert.Same(airport, f.gc.airPort);
        f.Ticks(5);

        // What the level-1 finale does.
        airport.SetActive(true);
        // The scroller is looked up from the airport through its parents, so the airport has to
        // stay below the scroller's entity in the hierarchy.
        airport.GetComponentInParent<OffsetScroller>()!.moveAirPort = true;

        float speed = s.airPortSpeedMove;
        float last = airport.localPosition.Y;
        int frames = 0;
        // The limit of 5000 ticks turns a landing that never comes into a failed assertion instead
        // of an endless loop.
        while (!f.gc.missionComplete && frames < 5000)
        {
            f.Ticks(1);
            frames++;
            float y = airport.localPosition.Y;
            // The step is checked on each tick but the winning one, whose final position is
            // covered by the two range checks after the loop.
            if (!f.gc.missionComplete) Assert.Equal(last - speed, y, 3);
            last = y;
        }
        Assert.True(f.gc.missionComplete, "the landing wins the level");
        // Together these two bounds say that the airport stops on the first tick that reaches the
        // landing height: at or below it, but by less than one step. With a step of 1.2 the stop
        // lies within 1.2 units under the line.
        Assert.True(airport.localPosition.Y <= s.airPortLandingY);
        Assert.True(airport.localPosition.Y > s.airPortLandingY - speed);
        Assert.False(s.canMoveBackGround);
        Assert.False(s.moveAirPort);

        // No second win, and the world stays put under the landed aircraft.
        f.gc.missionComplete = false;
        // The win flag was just cleared by hand, so if the landing were handled a second time
        // during the next 30 ticks, the flag would come back.
        float offset = s.savedOffset.Y;
        f.Ticks(30);
        Assert.False(f.gc.missionComplete);
        Assert.Equal(last, airport.localPosition.Y);
        Assert.Equal(offset, s.savedOffset.Y);
    }

    /// <summary>
    /// The landing belongs to level 1. On level 4 the same flag and an assigned airport must leave
    /// the airport at 300, the background free to move and the mission open, even after 120 ticks.
    /// </summary>
    [Fact]
    public void On_other_levels_moving_the_airport_does_nothing()
    {
        var f = new LevelFixture(4);
        var s = Scroller(f.world, 0.001f);
        var airport = new Entity("AirPort");
        airport.localPosition = new Vector2(0, 300);
        airport.SetParent(s.entity, false);
        s.airPort = airport;
        s.moveAirPort = true;
        f.Ticks(120);
        Assert.Equal(300f, airport.localPosition.Y);
        Assert.True(s.canMoveBackGround);
        Assert.False(f.gc.missionComplete);
    }
}

/// <summary>
/// Covers the pieces that move with or beside the background: repeating tiles, the pool that
/// switches pieces on, the pieces that return home, and objects glued to the scroll speed.
/// </summary>
public sealed class SceneryPieceTests
{
    /// <summary>
    /// A tile jumps when its Y is below minus its length, and then by two lengths: -970 + 2 * 960 =
    /// 950. Adding to the current position, instead of setting a fixed one, keeps the 10 units of
    /// overshoot, so no gap opens between two tiles. At -959 the limit of -960 is not reached.
    /// </summary>
    [Theory]
    [InlineData(960f, -970f, 950f)]
    [InlineData(10f, -10.5f, 9.5f)]
    [InlineData(960f, -959f, -959f)]   // still partly on the way out
    public void Tile_below_its_length_jumps_up_two_lengths(float length, float y, float expected)
    {
        var f = new LevelFixture(2);
        var tile = new Entity("tile");
        tile.localPosition = new Vector2(12, y);
        // The collider is switched off because just its size is of interest: the tile reads its
        // length from the box's Y value even when the collider is disabled.
        tile.AddComponent(new BoxCollider { size = new Vector2(540, length) }).enabled = false;
        var rb = tile.AddComponent(new RepeatBackground());
        f.world.Add(tile);
        f.Ticks(1);
        Assert.Equal(length, rb.groundHorizontalLength);
        Assert.Equal(new Vector2(12, expected), tile.position);
    }

    /// <summary>
    /// Builds a pool with one child per flag and runs one tick so that the pool has started and
    /// collected its children. Inactive children must be collected too, as they are the ones it can
    /// switch on.
    /// </summary>
    private static (RandomBg pool, Entity[] children) Pool(LevelFixture f, params bool[] active)
    {
        var root = new Entity("pool");
        var pool = root.AddComponent(new RandomBg());
        var children = new Entity[active.Length];
        for (int i = 0; i < active.Length; i++)
        {
            children[i] = new Entity("c" + i);
            children[i].SetActive(active[i]);
            children[i].SetParent(root, false);
        }
        f.world.Add(root);
        f.Ticks(1);
        return (pool, children);
    }

    [Fact]
    public void Pool_with_every_piece_out_draws_once_and_reschedules()
    {
        var f = new LevelFixture(2);
        var (pool, children) = Pool(f, true, true, true);
        Assert.Equal(3, pool.childs.Count);
        // Drops the call scheduled at the start, so that IsInvoking at the end can be true just
        // because ShowBG scheduled the next one.
        pool.CancelInvoke();

        f.world.random.Reseed(77);
        pool.ShowBG();
        // A second generator with the same seed repeats the expected draws. If its next number
        // equals the world's, ShowBG made exactly two draws. A search that drew again until it met
        // an idle piece would use up more numbers, and would not end here, where no piece is idle.
        var expected = new GameRandom(77);
        expected.Range(2, 7);      // the next interval
        expected.Range(0, 3);      // the one child draw
        Assert.Equal(expected.NextUInt(), f.world.random.NextUInt());
        Assert.Equal(3, pool.count);
        Assert.All(children, c => Assert.True(c.activeSelf));
        Assert.True(pool.IsInvoking(nameof(RandomBg.ShowBG)));
    }

    [Fact]
    public void Pool_switches_on_exactly_one_idle_piece_at_a_time()
    {
        var f = new LevelFixture(2);
        var (pool, children) = Pool(f, true, false, false, false);
        for (int round = 1; round <= 3; round++)
        {
            pool.ShowBG();
            int on = 0;
            foreach (var c in children) if (c.activeSelf) on++;
            Assert.Equal(round + 1, on);
            // The count is the number of pieces that were out before this call switched one on, so
            // it stays one behind the number now active.
            Assert.Equal(round, pool.count);
        }
    }

    [Fact]
    public void Pool_first_shows_after_min_time_then_after_two_to_six_seconds()
    {
        var f = new LevelFixture(2);
        var (_, children) = Pool(f, false, false, false, false, false, false);
        int Active() => Array.FindAll(children, c => c.activeSelf).Length;
        // The first show comes at a fixed 2 seconds; the random interval of 2 to 6 whole seconds
        // applies from then on. The second piece therefore comes between 4 and 8 seconds, which is
        // why the checks are made at 3.9 and 8.1.
        f.Seconds(1.9f);
        Assert.Equal(0, Active());
        f.Seconds(2f);        // 3.9 s: the first is out, the next cannot have come yet
        Assert.Equal(1, Active());
        f.Seconds(4.2f);      // 8.1 s: at most 6 s after the first, the second came
        Assert.True(Active() >= 2);
    }

    /// <summary>
    /// What counts is the piece's edge, not its centre. It is 100 high, so at Y -500 its top edge
    /// is at -450 and still in view, while at -600 the top is at -550 and the piece goes home. A
    /// piece above the view must stay active, because it has yet to come down.
    /// </summary>
    [Theory]
    [InlineData(0f, 700f, true, 0f, 700f)]      // above the view: waits there
    [InlineData(0f, 0f, true, 0f, 0f)]          // in the view
    [InlineData(-300f, -500f, true, -300f, -500f)]   // partly in view at the bottom edge
    [InlineData(0f, -600f, false, 40f, 620f)]   // gone below: home and off
    public void Piece_goes_home_only_after_leaving_below(float x, float y, bool staysActive, float ex, float ey)
    {
        var f = new LevelFixture(2);
        var piece = new Entity("piece");
        piece.localPosition = new Vector2(40, 620);
        piece.AddComponent(new SpriteRenderer { sprite = "scenery/rocks1", size = new Vector2(100, 100) });
        piece.AddComponent(new BgControl());
        f.world.Add(piece);
        f.Ticks(1);
        // Home is the position at the start. The test moves the piece after this tick, so the
        // later position cannot become the home.
        Assert.Equal(new Vector3(40, 620, 0), piece.GetComponent<BgControl>()!.backupPos);

        piece.position = new Vector2(x, y);
        f.Ticks(1);
        Assert.Equal(staysActive, piece.activeSelf);
        Assert.Equal(new Vector2(ex, ey), piece.position);
    }

    [Fact]
    public void Scrolling_object_waits_for_its_spawn_time_and_stops_while_a_dialog_is_shown()
    {
        var f = new LevelFixture(2);
        var bg = new Entity("bg");
        bg.AddComponent(new QuadRenderer { material = f.world.materials.Get("bg/t", "t") });
        var s = bg.AddComponent(new OffsetScroller { scrollSpeed = 0.001f });
        f.world.Add(bg);
        var piece = f.world.CreateEntity("piece");
        piece.localPosition = new Vector2(5, 200);
        var so = piece.AddComponent(new ScrollingObject { spawnTime = 1f });

        // The checks at 0.95 and 1.05 seconds enclose the spawn time of 1 second, leaving a few
        // ticks of room on either side.
        f.Seconds(0.95f);
        Assert.False(so.canMove);
        Assert.Equal(200f, piece.position.Y);
        f.Seconds(0.1f);
        Assert.True(so.canMove);
        Assert.Equal(s.airPortSpeedMove, so.speedScroll);
        float y = piece.position.Y;
        Assert.True(y < 200f);

        f.gc.isShowDialog = true;
        f.Ticks(20);
        Assert.Equal(y, piece.position.Y);
        f.gc.isShowDialog = false;
        f.Ticks(10);
        // Ten ticks after the dialog give exactly ten steps, so the 20 ticks under the dialog are
        // not made up for.
        Assert.Equal(y - 10 * s.airPortSpeedMove, piece.position.Y, 3);
        Assert.Equal(5f, piece.position.X);
    }
}
