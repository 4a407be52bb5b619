/*
 * Checks the JSON form of the game's data records and the errors for text that does not fit one.
 * Sample feeds the two tests that write, one comparing the exact text and the other reading it
 * back. The last test sends bad text through both Read and TryRead, which must fail for the same
 * stated reason.
 */
using Tarlune.Engine.Math;
using Tarlune.Engine.Serialization;

namespace Tarlune.Engine.Tests.Serialization;

public sealed class JsonRecordsTests
{
    // Shaped like the game's records: public camelCase fields, nested lists and cells.
    private sealed class Placement
    {
        public Vector3Int position;
        public int carIndex;
    }

    private sealed class Pattern
    {
        /// <summary>
        /// The fields are expected in the text in the order they are declared here, so moving one
        /// changes the output.
        /// </summary>
        public string name = "";
        public float speed;
        public List<Placement> cars = [];
        public Vector3Int[] marks = [];
    }

    /// <summary>
    /// The second placement leaves out carIndex, which shows that a field at its default is still
    /// written, as "carIndex":0.
    /// </summary>
    private static Pattern Sample() => new()
    {
        name = "Pattern 3",
        speed = 0.05f,
        cars = [new Placement { position = new Vector3Int(1, 12, 0), carIndex = 2 }, new Placement { position = new Vector3Int(-4, 0, 7) }],
        marks = [new Vector3Int(0, 23, 0)],
    };

    [Fact]
    public void Records_are_written_compact_with_fields_by_their_declared_names_and_cells_as_xyz()
    {
        var text = JsonRecords.Write(Sample());

        Assert.Equal(
            "{\"name\":\"Pattern 3\",\"speed\":0.05,\"cars\":[{\"position\":{\"x\":1,\"y\":12,\"z\":0},\"carIndex\":2},"
            + "{\"position\":{\"x\":-4,\"y\":0,\"z\":7},\"carIndex\":0}],\"marks\":[{\"x\":0,\"y\":23,\"z\":0}]}",
            text);
        Assert.Contains('\n', JsonRecords.Write(Sample(), indented: true));
    }

    [Fact]
    public void A_record_reads_back_as_it_was_written()
    {
        var back = JsonRecords.Read<Pattern>(JsonRecords.Write(Sample()));

        // Checked field by field, because Pattern is a class and would compare by reference.
        Assert.Equal("Pattern 3", back.name);
        Assert.Equal(0.05f, back.speed);
        Assert.Equal([new Vector3Int(1, 12, 0), new Vector3Int(-4, 0, 7)], back.cars.ConvertAll(c => c.position));
        Assert.Equal(2, back.cars[0].carIndex);
        Assert.Equal([new Vector3Int(0, 23, 0)], back.marks);
    }

    /// <summary>
    /// Some of these are well-formed JSON, such as null and [1,2]; they must be refused as well
    /// because they do not make a Pattern.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("{\"name\":\"x\",\"speed\":\"fast\"}")]
    [InlineData("{\"cars\":[{\"position\":{\"x\":\"one\"}}]}")]
    [InlineData("[1,2]")]
    public void Text_that_is_not_the_record_is_a_record_error(string text)
    {
        var error = Assert.Throws<JsonRecordException>(() => JsonRecords.Read<Pattern>(text));
        // The message names the record type, so a log line tells which record was bad.
        Assert.Contains(nameof(Pattern), error.Message);

        // TryRead reports through its result what Read throws: no value, and the same message.
        Assert.False(JsonRecords.TryRead<Pattern>(text, out var value, out var reason));
        Assert.Null(value);
        Assert.Equal(error.Message, reason);
    }
}
