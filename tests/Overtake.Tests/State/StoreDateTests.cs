/*
 * Pins how StoreDate turns saved text into game state and back: level flags and best results in
 * GlobalInf's static arrays, car records in a PlayerCarInfo. Some tests plant raw text with
 * Settings and read it through StoreDate; others save through StoreDate and compare the exact
 * text. Fields are joined with "|", and the saved colour and wheel lists close with "#". All this
 * state is static, so a reset and a new current World come before each test body.
 */
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;

namespace Overtake.Tests.State;

public sealed class StoreDateTests : IDisposable
{
    private readonly World _world;

    /// <summary>
    /// xUnit builds a new instance per test and per data row, so this runs before each one. The
    /// reset comes first so that the world and level count set after it stand; 5 matches the array
    /// lengths expected below.
    /// </summary>
    public StoreDateTests()
    {
        GameStatics.ResetAll();
        _world = new World();
        World.Current = _world;
        GlobalInf.LEVELNUM = 5;
    }

    /// <summary>
    /// Runs even when an assertion fails, so a broken test does not pass its statics on to the
    /// next.
    /// </summary>
    public void Dispose() => GameStatics.ResetAll();

    /// <summary>
    /// The three tables hold speed, shift and brake values, indexed by upgrade level: speed level 4
    /// gives 80, shift level 3 gives 55.
    /// </summary>
    private static PlayerCarInfo Car(int defaultColor = 3) =>
        PlayerCarInfo.Detached(defaultColor, [60, 65, 70, 75, 80], [40, 45, 50, 55, 60], [30, 35, 40, 45, 50]);

    [Fact]
    public void Fresh_install_reads_defaults()
    {
        StoreDate.GetUnLockLevel();
        Assert.Equal([1, 0, 0, 0, 0], GlobalInf.unLockedLevel);
        StoreDate.GetHighestScore();
        Assert.Equal([0, 0, 0, 0, 0], GlobalInf.highestScore);

        var car = Car(defaultColor: 3);
        StoreDate.GetPlayerCarInfo(car, 4);
        Assert.Equal(0, car.unLock);
        Assert.Equal(3, car.colorIndex);
        Assert.Equal([3], car.unLockColor);
        Assert.Equal([0], car.unLockWheel);
        Assert.Equal(60, car.speedVal);
    }

    /// <summary>
    /// Before a load the array already exists with five zeros; the open first level appears only
    /// after GetUnLockLevel.
    /// </summary>
    [Fact]
    public void Unlocked_levels_exist_before_anything_is_loaded() => Assert.Equal(new int[5], GlobalInf.unLockedLevel);

    [Fact]
    public void Five_field_record_reads_as_not_owned_with_levels_kept()
    {
        // Colour 2, wheel 1, speed 4, shift 3, brake 2, with no owned field. The car then reads as
        // not owned and its colour falls back to the default 5, while wheel and levels are kept.
        Settings.SetString("playerCarInfo_2", "2|1|4|3|2");
        var car = Car(defaultColor: 5);
        StoreDate.GetPlayerCarInfo(car, 2);
        Assert.Equal((4, 3, 2, 0, 5), (car.speedLevel, car.shiftLevel, car.brakeLevel, car.unLock, car.colorIndex));
        Assert.Equal(1, car.wheelIndex);
        Assert.Equal((80, 55, 40), (car.speedVal, car.shiftVal, car.brakeVal));
    }

    [Fact]
    public void Unlocked_list_adds_no_duplicates_and_stops_at_terminator()
    {
        // The 3 is stored twice and is also in the list beforehand, yet ends up there once; the 8
        // after "#" is ignored.
        Settings.SetString("playerCarInfo_color_1", "3|3|7|#|8");
        var car = Car();
        car.unLockColor.Add(3);
        StoreDate.GetPlayerCarInfo(car, 1);
        Assert.Equal([3, 7], car.unLockColor);
    }

    [Fact]
    public void List_without_terminator_is_read_to_its_end()
    {
        Settings.SetString("playerCarInfo_wheel_1", "0|4|6");
        var car = Car();
        StoreDate.GetPlayerCarInfo(car, 1);
        Assert.Equal([0, 4, 6], car.unLockWheel);
    }

    [Fact]
    public void Car_record_round_trips_with_exact_encoding()
    {
        var car = Car();
        car.colorIndex = 2; car.wheelIndex = 5; car.speedLevel = 1; car.shiftLevel = 2; car.brakeLevel = 3; car.unLock = 1;
        car.unLockColor.AddRange([3, 2]);
        car.unLockWheel.AddRange([0, 5]);
        StoreDate.SetPlayerCarInfo(car, 7);
        Assert.Equal("2|5|1|2|3|1", Settings.GetString("playerCarInfo_7"));
        Assert.Equal("3|2|#", Settings.GetString("playerCarInfo_color_7"));
        Assert.Equal("0|5|#", Settings.GetString("playerCarInfo_wheel_7"));

        // Reading into a second car shows that the values come from the settings, not from the
        // object that was saved.
        var back = Car();
        StoreDate.GetPlayerCarInfo(back, 7);
        Assert.Equal((2, 5, 1, 2, 3, 1), (back.colorIndex, back.wheelIndex, back.speedLevel, back.shiftLevel, back.brakeLevel, back.unLock));
        Assert.Equal([3, 2], back.unLockColor);
        Assert.True(StoreDate.IsCarUnlock(7));
    }

    [Fact]
    public void SetCarUnlock_on_a_missing_record_writes_six_fields()
    {
        // The second argument lands in the colour field; wheel and levels become 0 and the owned
        // flag 1.
        StoreDate.SetCarUnlock(6, 4);
        Assert.Equal("4|0|0|0|0|1", Settings.GetString("playerCarInfo_6"));
        Assert.True(StoreDate.IsCarUnlock(6));
    }

    [Fact]
    public void Best_results_round_trip()
    {
        GlobalInf.highestScore2 = [10, 200, 3000, 0, 55];
        StoreDate.SetHighestScore2();
        Assert.Equal("10|200|3000|0|55", Settings.GetString("highestScore2"));
        // Clears the array so that only the read can bring the values back.
        GlobalInf.highestScore2 = new int[5];
        StoreDate.GetHighestScore2();
        Assert.Equal([10, 200, 3000, 0, 55], GlobalInf.highestScore2);
    }

    /// <summary>
    /// A bad or missing field takes the default of its own position: 1 for the first level, 0 for
    /// the rest. Spaces around a number are accepted, and a sixth value is dropped.
    /// </summary>
    [Theory]
    [InlineData("1|x|1|0|0", new[] { 1, 0, 1, 0, 0 })]
    [InlineData("1|1", new[] { 1, 1, 0, 0, 0 })]
    [InlineData("", new[] { 1, 0, 0, 0, 0 })]
    [InlineData("garbage", new[] { 1, 0, 0, 0, 0 })]
    [InlineData(" 1 | 1 |1|1|1|9", new[] { 1, 1, 1, 1, 1 })]
    public void Malformed_level_list_reads_defaults_for_bad_fields(string stored, int[] expected)
    {
        Settings.SetString("unLockedLevel", stored);
        StoreDate.GetUnLockLevel();
        Assert.Equal(expected, GlobalInf.unLockedLevel);
    }

    /// <summary>
    /// The rows cover non-numbers, empty fields, a number too big for an int, and a record with too
    /// few fields.
    /// </summary>
    [Theory]
    [InlineData("a|b|c|d|e|f")]
    [InlineData("|||||")]
    [InlineData("99999999999|1|1|1|1|1")]
    [InlineData("1")]
    public void Malformed_car_record_never_throws_and_reads_zeros_for_bad_fields(string stored)
    {
        Settings.SetString("playerCarInfo_3", stored);
        Settings.SetString("playerCarInfo_color_3", "x|y|#");
        var car = Car(defaultColor: 2);
        StoreDate.GetPlayerCarInfo(car, 3);
        Assert.InRange(car.speedLevel, 0, 4);
        Assert.Equal([2], car.unLockColor); // the default paint is always owned
    }

    [Fact]
    public void Upgrade_level_beyond_the_table_reads_the_last_entry()
    {
        // The third field asks for speed level 9, but the table ends at index 4, so the value is
        // 80.
        Settings.SetString("playerCarInfo_0", "0|0|9|0|0|1");
        var car = Car();
        StoreDate.GetPlayerCarInfo(car, 0);
        Assert.Equal(80, car.speedVal);
    }
}
