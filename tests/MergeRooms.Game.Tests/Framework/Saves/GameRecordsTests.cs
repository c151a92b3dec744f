using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Tests.Framework.Saves;

public sealed class GameRecordsTests
{
    // A record class left off the list could not be saved: its every save would fail as an unknown type.
    [Fact]
    public void The_list_names_every_record_class_of_the_game_and_nothing_else()
    {
        var found = RecordJson.FoundRecordTypes(typeof(Data).Assembly).Select(t => t.FullName).Order(StringComparer.Ordinal);
        var listed = GameRecords.Types.Select(t => t.FullName).Order(StringComparer.Ordinal);

        Assert.Equal(found, listed);
    }

    [Fact]
    public void The_records_json_knows_the_game_s_records_and_those_of_assemblies_built_on_it()
    {
        var derived = RecordJson.Options.GetTypeInfo(typeof(Data)).PolymorphismOptions!.DerivedTypes.Select(d => d.DerivedType).ToList();

        Assert.Subset(derived.ToHashSet(), GameRecords.Types.ToHashSet());
        Assert.Contains(derived, t => t.Assembly == typeof(GameRecordsTests).Assembly);
        Assert.Equal(derived.Count, derived.Distinct().Count());
    }
}
