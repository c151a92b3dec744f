/*
 * Proves that a record whose collections were written as null loads with empty ones. RecordTypes
 * picks the record types worth trying, the theory nulls their collections in the JSON and reads
 * them back, and CollectionMembers tells both of them which members count by asking
 * RecordJson.ReadsNullAsEmpty. The last test takes one game record further, into the code that
 * reads its list.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Saves;

public sealed class NullCollectionTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    public static TheoryData<string> RecordTypes()
    {
        var data = new TheoryData<string>();
        foreach (var derived in RecordJson.Options.GetTypeInfo(typeof(Data)).PolymorphismOptions!.DerivedTypes)
        {
            // The theory creates the record with Activator, which needs a parameterless
            // constructor, and a type without collections would pass with nothing checked.
            if (derived.DerivedType.GetConstructor(Type.EmptyTypes) is not null && CollectionMembers(derived.DerivedType).Any())
            {
                data.Add((string)derived.TypeDiscriminator!);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void Every_collection_of_a_record_written_as_null_loads_empty(string discriminator)
    {
        var type = RecordJson.Options.GetTypeInfo(typeof(Data)).PolymorphismOptions!.DerivedTypes
            .Single(d => (string)d.TypeDiscriminator! == discriminator).DerivedType;
        // Serialized as Data, so the JSON carries the "$record" discriminator that reading it back
        // as Data needs.
        var json = JsonNode.Parse(RecordJson.Serialize((Data)Activator.CreateInstance(type)!))!.AsObject();
        var members = CollectionMembers(type).ToList();
        foreach (var member in members)
        {
            // The member's C# name serves as its JSON name; the indexer replaces the value, or
            // adds the key where there is none.
            json[member.Name] = null;
        }

        var back = RecordJson.Deserialize<Data>(System.Text.Encoding.UTF8.GetBytes(json.ToJsonString()))!;

        foreach (var member in members)
        {
            var value = member is FieldInfo f ? f.GetValue(back) : ((PropertyInfo)member).GetValue(back);
            Assert.True(value is not null, $"{type.Name}.{member.Name} loaded as null");
        }
    }

    [Fact]
    public void A_room_list_written_as_null_gives_the_room_ids_of_an_empty_list()
    {
        var back = RecordJson.Deserialize<Data>("""{"$record":"MergeRooms.Game.Meta.Rooms.SelectRoomController.GeneralData","SelectedRoomID":2,"Rooms":null}"""u8);

        var rooms = Assert.IsType<SelectRoomController.GeneralData>(back);
        Assert.Empty(rooms.Rooms);
        Assert.Equal(2, rooms.SelectedRoomID);
        // Room 2 is selected, but with no rooms in the list the active room comes out as 0.
        Assert.Equal(0, SelectRoomController.LoadCurrentActiveRoomID(rooms));
    }

    private static IEnumerable<MemberInfo> CollectionMembers(Type type)
    {
        var nullability = new NullabilityInfoContext();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Readonly fields and ignored members are left out, because a null put in the JSON
            // would not be assigned to them.
            if (!field.IsInitOnly && !field.IsDefined(typeof(System.Text.Json.Serialization.JsonIgnoreAttribute))
                && RecordJson.ReadsNullAsEmpty(field, field.FieldType, nullability))
            {
                yield return field;
            }
        }

        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // An indexer has no single value to read back, so only plain properties with a public
            // setter are taken.
            if (property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0
                && !property.IsDefined(typeof(System.Text.Json.Serialization.JsonIgnoreAttribute))
                && RecordJson.ReadsNullAsEmpty(property, property.PropertyType, nullability))
            {
                yield return property;
            }
        }
    }
}
