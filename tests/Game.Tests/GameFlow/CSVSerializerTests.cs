using Games;

namespace Game.Tests.GameFlow;

public class CSVSerializerTests
{
    private static string Show(List<string[]> rows) => string.Join(";", rows.Select(r => string.Join("|", r)));

    [Theory]
    [InlineData("a,b\nc,d", "a|b;c|d")]
    [InlineData("a,b\r\nc", "a|b;c")]
    [InlineData("a,b,\n", "a|b")]                      // the empty last cell of a line is dropped
    [InlineData("a,,b", "a||b")]                       // an empty cell between separators is kept
    [InlineData("\n\n\r\nx\n\n", "x")]                 // empty lines make no row
    [InlineData("\"x,y\",z", "x,y|z")]                 // separators inside quotes
    [InlineData("\"line\nbreak\",z", "line\nbreak|z")] // line breaks inside quotes
    [InlineData("\"say \"\"hi\"\"\",z", "say \"hi\"|z")]
    [InlineData("\"a\\\"b\"", "a\"b")]                 // backslash-quote
    [InlineData("\"a\\nb\"", "a\nb")]                  // backslash-n
    [InlineData("\"a\\b\"", "a\\b")]                   // another backslash stays
    [InlineData("\"\",x", "|x")]                       // an empty quoted cell is kept
    [InlineData("ab\"cd\"", "ab" + "cd")]              // a quote opens mid-cell; the closing quote ends the cell
    [InlineData("\"open", "open")]                     // an unclosed quote keeps its text
    [InlineData("", "")]
    public void Text_is_split_into_rows_of_cells(string text, string expected) =>
        Assert.Equal(expected, Show(CSVSerializer.ParseCSV(text, ',')));

    [Fact]
    public void Another_separator_can_be_used() =>
        Assert.Equal("a|b,c", Show(CSVSerializer.ParseCSV("a;b,c", ';')));

    public enum Shape { Square, Circle }

    public sealed class Row
    {
        public string Id = "";
        public int count;
        public float weight;
        public Shape Shape;
        public int[]? list;
        public string Untouched = "default";
    }

    [Fact]
    public void Rows_become_records_by_header_with_invariant_conversions()
    {
        var rows = CSVSerializer.Deserialize<Row>("Id,Count,Weight,Shape,List,Extra\nr1,3,2.5,Circle,\"1,2,3\",x\nr2,,,,\n");

        Assert.Equal(2, rows.Length);
        Assert.Equal("r1", rows[0].Id);
        Assert.Equal(3, rows[0].count);          // "Count" reduced to "count"
        Assert.Equal(2.5f, rows[0].weight);
        Assert.Equal(Shape.Circle, rows[0].Shape);
        Assert.Equal(new[] { 1, 2, 3 }, rows[0].list);
        Assert.Equal("default", rows[0].Untouched);

        Assert.Equal("r2", rows[1].Id);            // empty cells leave fields unset
        Assert.Equal(0, rows[1].count);
        Assert.Null(rows[1].list);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Id,Count")]
    public void Fewer_than_two_rows_give_no_record(string text) =>
        Assert.Empty(CSVSerializer.Deserialize<Row>(text));

    [Fact]
    public void A_row_shorter_than_the_header_fills_what_it_has()
    {
        var rows = CSVSerializer.Deserialize<Row>("Count,Id\n4");
        Assert.Equal(4, Assert.Single(rows).count);
        Assert.Equal("", rows[0].Id);
    }
}
