/*
 * Raw ints are written under the progress keys and read back through GameConstant's getters, which
 * must bring them into range. The table pairs each key and stored value with its getter and the
 * expected result, and one theory runs through it. The remaining tests carry extreme values
 * further: into an addition, a completed mission and the choice of aircraft.
 */
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Tests.Level;

/// <summary>A damaged or hand-edited progress file can hold any int; counts are read within their range.</summary>
public sealed class StoredRangeTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so a value stored by one row can't reach the
    /// next. The getters take no store argument and depend on this started game.
    /// </summary>
    private readonly GameHost _game = GameHost.Start();
    private KeyValueStore _store => _game.store;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Getters are passed as delegates so that they run inside the test, after the value is stored,
    /// and not while the table is built. Counts and levels go to the nearest bound (level 40
    /// becomes 11), but an unknown aircraft becomes 0 on either side.
    /// </summary>
    public static TheoryData<string, int, Func<int>, int> OutOfRange() => new()
    {
        // key, stored value, reader, value read
        { "starLeft", -5, GameConstant.getStars, 0 },
        { "starLeft", int.MaxValue, GameConstant.getStars, GameConstant.MaxCount },
        { "nuclearLeft", -1, GameConstant.getNuclear, 0 },
        { "nuclearLeft", int.MaxValue, GameConstant.getNuclear, GameConstant.MaxCount },
        { "life", int.MinValue, GameConstant.getLife, 0 },
        { "life", int.MaxValue, GameConstant.getLife, GameConstant.MaxCount },
        { "atkAdded", -3, GameConstant.getAttackAdded, 0 },
        { "defAdded", 500, GameConstant.getDefAdded, 10 },
        { "spAdded", int.MinValue, GameConstant.getSpAdded, 0 },
        { "selectedAirCraft", 8, GameConstant.getCurrentSelectedAirCraft, 0 },    // no ninth aircraft: the first
        { "selectedAirCraft", -1, GameConstant.getCurrentSelectedAirCraft, 0 },
        { "selectedAirCraft", 7, GameConstant.getCurrentSelectedAirCraft, 7 },
        { "selectedLevel", 40, GameConstant.getLevelSlot, 11 },
        { "selectedLevel", -2, GameConstant.getLevelSlot, 0 },
        { "starLevel4", 9, () => GameConstant.getStarLevel(4), 3 },
        { "starLevel4", -9, () => GameConstant.getStarLevel(4), 0 },
        { "unlocklevel6", 77, () => GameConstant.getUnlockedLevel(6), 1 },
        { "unlocklevel6", -1, () => GameConstant.getUnlockedLevel(6), 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Counts_are_read_within_their_range(string key, int stored, Func<int> read, int expected)
    {
        _store.SetInt(key, stored);
        Assert.Equal(expected, read());
    }

    [Fact]
    public void A_star_added_to_a_huge_total_does_not_wrap()
    {
        _store.SetInt("starLeft", int.MaxValue);
        // int.MaxValue + 1 would wrap to a negative number, which the getter would then read as 0.
        // Capping at MaxCount before the addition prevents this.
        GameConstant.setStars(GameConstant.getStars() + 1);
        Assert.True(GameConstant.getStars() > 0);
    }

    [Fact]
    public void A_level_with_a_huge_stored_life_count_keeps_it_positive_after_the_life_bonus()
    {
        _store.SetInt("life", int.MaxValue);
        // The level plays on the same store, so the raw value checked below is what the dialog
        // wrote, not one already clamped by a getter.
        var f = new Dialogs.DialogLevel(slot: 2, store: _store);
        f.gc.totalScoreEnemiesLevel = 10f;
        f.gc.showMissionCompleteDialog();
        Assert.True(_store.GetInt("life") > 0);
    }

    [Fact]
    public void An_aircraft_that_does_not_exist_flies_as_the_first()
    {
        _store.SetInt("selectedAirCraft", 12);
        var lv = new Player.ShipLevel(aircraft: 12);
        Assert.NotNull(lv.gc.player);
        // Plane_ThunderBold is the component that identifies the aircraft at index 0.
        Assert.NotNull(lv.gc.player.GetComponent<Zephyrant.Game.Player.Plane_ThunderBold>());
    }
}
