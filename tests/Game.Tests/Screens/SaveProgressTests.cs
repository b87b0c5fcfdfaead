using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.UserData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.Screens;

[Collection(SaveDataCollection.Name)]
public sealed class SaveProgressTests
{
    private static State Copy(string json) => StoredJson.Read<State>(json)!;

    [Theory]
    // The road decides first: a further region beats a later stage, a later stage beats levels.
    [InlineData("""{"regionInfos":[{"number":2,"normalClearStage":1}]}""", """{"regionInfos":[{"number":1,"normalClearStage":20}]}""", 1)]
    [InlineData("""{"regionInfos":[{"number":1,"normalClearStage":20},{"number":2,"normalClearStage":3}]}""", """{"regionInfos":[{"number":2,"normalClearStage":4}]}""", -1)]
    [InlineData("""{"level":1,"regionInfos":[{"number":1,"normalClearStage":2}]}""", """{"level":9}""", 1)]
    // Hard-road entries and regions with nothing cleared do not count as stages.
    [InlineData("""{"regionInfos":[{"number":3,"normalClearStage":0,"hardClearStage":5}]}""", """{"level":1}""", 0)]
    // Then the level, then the experience; gold and units are not progress.
    [InlineData("""{"level":3,"exp":0}""", """{"level":2,"exp":900}""", 1)]
    [InlineData("""{"level":1,"exp":10}""", """{"level":1,"exp":0,"gold":999999}""", 1)]
    [InlineData("""{"level":1,"exp":0,"gold":5}""", """{"level":1,"exp":0,"gold":999999,"unitInfos":[]}""", 0)]
    public void Copies_are_ordered_by_how_far_they_have_come(string first, string second, int expected)
    {
        using var f = new SaveFixture();
        Assert.Equal(expected, Math.Sign(SaveProgress.Of(Copy(first)).CompareTo(SaveProgress.Of(Copy(second)))));
        Assert.Equal(-expected, Math.Sign(SaveProgress.Of(Copy(second)).CompareTo(SaveProgress.Of(Copy(first)))));
    }

    [Fact]
    public void A_fresh_player_is_a_new_game_whatever_its_save_time()
    {
        using var f = new SaveFixture();
        State fresh = f.NewPlayer();
        f.Clock.Advance(TimeSpan.FromDays(3));
        State.Save();
        Assert.True(SaveProgress.Of(fresh).IsNewGame);
        fresh.AddExp(1, out _);
        Assert.False(SaveProgress.Of(fresh).IsNewGame);
    }
}
