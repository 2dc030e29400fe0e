/*
 * Checks the saved-game access in GameConstant: new-game defaults, setters, slot unlocking, key
 * names and the one-time move of endless records, along with the sum of the drop weights.
 * GameConstant works through its static Store, and starting the GameHost points that at the host's
 * store, which the tests reach as _store. Tests about saving assign a file-backed store instead,
 * then open the same path a second time, so that they see only what reached the file. xUnit
 * creates a new instance for each test case, so the host and the folder name are fresh each time
 * and Dispose runs after each case.
 */
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Tests.Level;

public sealed class GameConstantTests : IDisposable
{
    /// <summary>
    /// The GUID keeps the folders of different cases apart, so no case finds a store file left by
    /// another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zephyrant-game-tests-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _game = GameHost.Start();
    private KeyValueStore _store => _game.store;

    public void Dispose()
    {
        _game.Dispose();
        // A case that never saves to StorePath may leave no folder behind, and Directory.Delete
        // throws when the folder is missing.
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    private string StorePath => Path.Combine(_dir, DataFolder.StoreFileName);

    /// <summary>
    /// Each row holds a name for the failure message, a reader and the expected value. The reader
    /// is a delegate, so it runs inside the test against the store assigned at that moment, not
    /// while the rows are being built. getUnlockedLevel needs a slot argument and is therefore
    /// wrapped in a lambda.
    /// </summary>
    public static TheoryData<string, Func<int>, int> NewGameDefaults() => new()
    {
        { "getNuclear", GameConstant.getNuclear, 5 },
        { "getLife", GameConstant.getLife, 3 },
        { "getStars", GameConstant.getStars, 0 },
        { "isMusicOn", GameConstant.isMusicOn, 1 },
        { "isSoundOn", GameConstant.isSoundOn, 1 },
        { "getAttackAdded", GameConstant.getAttackAdded, 0 },
        { "getDefAdded", GameConstant.getDefAdded, 0 },
        { "getSpAdded", GameConstant.getSpAdded, 0 },
        { "getCurrentSelectedAirCraft", GameConstant.getCurrentSelectedAirCraft, 0 },
        { "getLevelSelected", GameConstant.getLevelSelected, 0 },
        { "getUnlockedLevel(0)", () => GameConstant.getUnlockedLevel(0), 0 },
        { "getUnlockedLevel(1)", () => GameConstant.getUnlockedLevel(1), 0 },
        { "getUnlockedLevel(5)", () => GameConstant.getUnlockedLevel(5), 0 },
    };

    [Theory]
    [MemberData(nameof(NewGameDefaults))]
    public void An_empty_store_gives_the_new_game_values(string accessor, Func<int> read, int expected)
    {
        // Assert.True accepts a message, so a failure names the accessor concerned.
        Assert.True(expected == read(), accessor);
        Assert.False(_store.isDirty, accessor); // reading writes nothing

        GameConstant.Store = null; // before start-up assigns a store: the same values, no crash
        // The defaults must come from the accessors themselves: even with a null Store, getNuclear
        // still gives 5 and getLife 3.
        Assert.True(expected == read(), accessor + " without a store");
    }

    // The literal key is the saved format: other parts read some of these directly.
    public static TheoryData<string, Action<int>, Func<int>> Setters() => new()
    {
        { "music", GameConstant.setMusic, GameConstant.isMusicOn },
        { "sound", GameConstant.setSound, GameConstant.isSoundOn },
        { "atkAdded", GameConstant.setAttackAdded, GameConstant.getAttackAdded },
        { "defAdded", GameConstant.setDefAdded, GameConstant.getDefAdded },
        { "spAdded", GameConstant.setSpAdded, GameConstant.getSpAdded },
        { "selectedAirCraft", GameConstant.setCurrentSelectedAirCraft, GameConstant.getCurrentSelectedAirCraft },
        { "starLeft", GameConstant.setStars, GameConstant.getStars },
        { "nuclearLeft", GameConstant.setNuclear, GameConstant.getNuclear },
        { "life", GameConstant.setLife, GameConstant.getLife },
        { "selectedLevel", GameConstant.setLevelSelected, GameConstant.getLevelSelected },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void A_setter_writes_its_key_and_is_on_disk_at_once(string key, Action<int> set, Func<int> get)
    {
        // This replaces the host's store with one backed by a file. The test never calls Save, so
        // whatever the second Open finds was saved by the setter.
        var onDisk = KeyValueStore.Open(StorePath);
        GameConstant.Store = onDisk;

        set(0);   // zero must be stored, not treated as "absent"
        // Some getters have a default other than zero. If setLife(0) were not stored, for
        // instance, getLife would answer 3 here.
        Assert.Equal(0, get());
        set(-2);  // no clamping: callers do their own arithmetic

        Assert.False(onDisk.isDirty);
        var reopened = KeyValueStore.Open(StorePath);
        // The fallback of 99 differs from the value written, so a missing or misspelled key cannot
        // pass for -2.
        Assert.Equal(-2, reopened.GetInt(key, 99));

        GameConstant.Store = reopened; // nothing cached: the getter sees a value changed behind its back
        reopened.SetInt(key, 7);
        Assert.Equal(7, get());

        GameConstant.Store = null;
        set(4); // dropped, no crash
    }

    [Fact]
    public void A_slot_opens_once_the_slot_before_it_has_a_star_and_the_unlock_is_saved()
    {
        var onDisk = KeyValueStore.Open(StorePath);
        GameConstant.Store = onDisk;
        // Slot 3 depends on "starLevel2", which is absent. The answer is 0, and asking must not
        // create the unlock key.
        Assert.Equal(0, GameConstant.getUnlockedLevel(3));
        Assert.False(onDisk.HasKey("unlocklevel3"));

        onDisk.SetInt("starLevel2", 1);
        // This getter also writes: when it finds a star on the slot before, it stores the unlock
        // key and saves it. The next line opens the file separately to confirm that.
        Assert.Equal(1, GameConstant.getUnlockedLevel(3));
        Assert.Equal(1, KeyValueStore.Open(StorePath).GetInt("unlocklevel3"));

        // The unlock is kept even if the star key goes away.
        onDisk.DeleteKey("starLevel2");
        // With the star gone, the answer now rests on the stored "unlocklevel3" alone.
        Assert.Equal(1, GameConstant.getUnlockedLevel(3));
    }

    [Theory]
    [InlineData(0, 5)]      // a zero rating does not open the next slot
    [InlineData(-1, 5)]
    public void A_star_key_without_a_rating_falls_back_to_the_unlock_key(int stars, int slot)
    {
        // The rating that counts is that of the slot before, so slot 5 looks at "starLevel4". Only
        // a value above zero opens it.
        _store.SetInt("starLevel" + (slot - 1), stars);
        Assert.Equal(0, GameConstant.getUnlockedLevel(slot));
        Assert.False(_store.HasKey("unlocklevel" + slot));

        // The rating is still zero or below here, so the unlock key is enough by itself.
        _store.SetInt("unlocklevel" + slot, 1);
        Assert.Equal(1, GameConstant.getUnlockedLevel(slot));
    }

    [Fact]
    public void A_star_rating_stored_with_the_wrong_type_does_not_open_a_slot()
    {
        // The rating is read as an int. A float under that key must count as no rating, not as 3
        // stars.
        _store.SetFloat("starLevel4", 3f);
        Assert.Equal(0, GameConstant.getUnlockedLevel(5));
    }

    [Fact]
    public void Slot_0_only_reads_its_own_unlock_key()
    {
        // Star keys around slot 0 must not matter; slot 0 has no slot before it.
        _store.SetInt("starLevel-1", 3);
        // "starLevel-1" is the key that plain slot - 1 arithmetic would produce for slot 0, and
        // "starLevel0" is the slot's own rating. Neither may open it.
        _store.SetInt("starLevel0", 3);
        Assert.Equal(0, GameConstant.getUnlockedLevel(0));
        Assert.False(_store.HasKey("unlocklevel0"));

        _store.SetInt("unlocklevel0", 1);
        Assert.Equal(1, GameConstant.getUnlockedLevel(0));

        // The endless slot's stars are what open slot 1.
        Assert.Equal(1, GameConstant.getUnlockedLevel(1));
        // The unlock of slot 1 was written by the getter call just above.
        Assert.Equal(1, _store.GetInt("unlocklevel1"));
    }

    [Fact]
    public void Two_digit_slots_use_their_own_keys()
    {
        _store.SetInt("starLevel1", 2);   // must not be mistaken for slot 10 or 11
        // Slot 11 looks at "starLevel10", which is not stored yet, so the rating of slot 1 must
        // have no effect.
        Assert.Equal(0, GameConstant.getUnlockedLevel(11));

        _store.SetInt("starLevel10", 2);
        Assert.Equal(1, GameConstant.getUnlockedLevel(11));
        Assert.Equal(1, _store.GetInt("unlocklevel11"));

        // Slot 9 has no rating here: unlockLevel writes the key directly, without looking at
        // stars.
        GameConstant.unlockLevel(10);
        Assert.Equal(1, _store.GetInt("unlocklevel10"));
    }

    [Theory]
    [InlineData("highScore11_3", "table", 11, 3)]
    [InlineData("highScore0_9", "table", 0, 9)]
    [InlineData("highScore10_0", "table", 10, 0)]
    [InlineData("starLevel2", "stars", 2, 0)]
    [InlineData("starLevel10", "stars", 10, 0)]
    [InlineData("highScore7", "score", 7, 0)]
    [InlineData("unlocklevel11", "unlock", 11, 0)]
    [InlineData("HaveGotLife3", "life", 3, 0)]
    public void Slot_keys_are_the_stem_and_plain_decimals(string expected, string kind, int slot, int entry)
    {
        // The kind selects the key builder, with "life" falling to the last arm. Only the table
        // key uses the entry number, as in slot 11, entry 3 giving "highScore11_3"; the other rows
        // pass 0.
        string key = kind switch
        {
            "table" => GameConstant.highScoreTableKey(slot, entry),
            "stars" => GameConstant.starLevelKey(slot),
            "score" => GameConstant.highScoreKey(slot),
            "unlock" => GameConstant.unlockLevelKey(slot),
            _ => GameConstant.haveGotLifeKey(slot),
        };
        Assert.Equal(expected, key);
    }

    [Fact]
    public void The_migration_moves_the_old_endless_records_to_slot_0_and_saves()
    {
        var onDisk = KeyValueStore.Open(StorePath);
        GameConstant.Store = onDisk;
        onDisk.SetFloat("highScore9", 1234.5f);
        onDisk.SetInt("starLevel9", 2);
        // Indices 0 to 10 make eleven entries, and the move has to include the last one. Each
        // value carries its index, so entry 4 holds 104 and must arrive as "highScore0_4" with
        // 104.
        for (int i = 0; i <= 10; i++)
            onDisk.SetInt("highScore9_" + i, 100 + i);
        onDisk.SetFloat("highScore1", 55f);     // other slots stay as they are
        onDisk.SetInt("starLevel1", 3);
        // Saving first clears the dirty flag, so the clean state checked after the migration shows
        // that it saved its own changes.
        onDisk.Save();

        GameConstant.migrateRecordsOnce();

        var after = KeyValueStore.Open(StorePath);
        Assert.False(onDisk.isDirty);
        Assert.Equal(1, after.GetInt("haveFixChangeIDlevel"));
        Assert.Equal(1234.5f, after.GetFloat("highScore0"));
        Assert.Equal(2, after.GetInt("starLevel0"));
        for (int i = 0; i <= 10; i++)
        {
            Assert.Equal(100 + i, after.GetInt("highScore0_" + i));
            // The old keys must be deleted and not just copied, because slot 9 goes on to hold
            // records of its own.
            Assert.False(after.HasKey("highScore9_" + i));
        }
        Assert.False(after.HasKey("highScore9"));
        Assert.False(after.HasKey("starLevel9"));
        Assert.Equal(55f, after.GetFloat("highScore1"));
        Assert.Equal(3, after.GetInt("starLevel1"));
    }

    [Fact]
    public void The_migration_runs_only_once_even_if_slot_9_records_reappear()
    {
        _store.SetFloat("highScore9", 10f);
        GameConstant.migrateRecordsOnce();
        Assert.Equal(10f, _store.GetFloat("highScore0"));

        // Level 9 is played later and writes its own records.
        _store.SetFloat("highScore9", 999f);
        _store.SetInt("starLevel9", 3);
        _store.SetInt("highScore9_0", 999);
        // The marker set by the first call stops this one. Without it, the 999 of the real level 9
        // would replace the endless record of 10 and vanish from slot 9.
        GameConstant.migrateRecordsOnce();

        Assert.Equal(999f, _store.GetFloat("highScore9"));
        Assert.Equal(3, _store.GetInt("starLevel9"));
        Assert.Equal(999, _store.GetInt("highScore9_0"));
        Assert.Equal(10f, _store.GetFloat("highScore0"));
        // The first call found no star or table keys to move, so their presence under slot 0 would
        // mean that the second call had moved something.
        Assert.False(_store.HasKey("starLevel0"));
        Assert.False(_store.HasKey("highScore0_0"));
    }

    [Fact]
    public void The_migration_with_nothing_to_move_only_sets_its_marker()
    {
        GameConstant.migrateRecordsOnce();
        Assert.Equal(1, _store.GetInt("haveFixChangeIDlevel"));
        // Absent records stay absent: the migration must not write zeros under the slot 0 keys.
        Assert.False(_store.HasKey("highScore0"));
        Assert.False(_store.HasKey("starLevel0"));

        GameConstant.Store = null;
        GameConstant.migrateRecordsOnce(); // no store yet: nothing to do, no crash
    }

    [Fact]
    public void The_drop_weights_fill_the_whole_roll_of_100()
    {
        float sum = GameConstant.rateDropFireBall + GameConstant.rateDropBulletUpgrade + GameConstant.rateDropHp
            + GameConstant.rateDropInvincible + GameConstant.rateDropLife + GameConstant.rateDropShield
            + GameConstant.rateDropSideBullet + GameConstant.rateDropSuperGun + GameConstant.rateDropWingMan
            + GameConstant.rateDropTrackRocket;
        // The comparison is exact, so raising one weight means lowering others by the same amount.
        // A new kind of drop has to be added to this sum as well.
        Assert.Equal(100f, sum);
    }
}
