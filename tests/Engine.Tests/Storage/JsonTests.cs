/*
 * Checks Json both as text, through Serialize and Parse, and as files, through Write and Read. Bad
 * input is expected to come back as null or false with a single error line in the log, not as an
 * exception. LogLines collects those lines, so it is created before the call under test.
 */
namespace Carom.Engine.Tests.Storage;

public sealed class JsonTests : IDisposable
{
    public sealed record Config(string name, int count, List<string> folders);

    public sealed class WithFields
    {
        public int _balls_count;
        public string label = "";
    }

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Record_round_trips_through_a_file()
    {
        var path = _dir.File("config.json");
        var c = new Config("Ünï", 3, ["a", "b/c"]);
        Assert.True(Json.Write(path, c));
        var back = Json.Read<Config>(path);
        Assert.NotNull(back);
        // Compared member by member, because record equality would compare the two lists by
        // reference and fail even with equal contents.
        Assert.Equal(c.name, back.name);
        Assert.Equal(c.count, back.count);
        Assert.Equal(c.folders, back.folders);
    }

    [Fact]
    public void Public_fields_keep_their_names()
    {
        var text = Json.Serialize(new WithFields { _balls_count = 4, label = "x" });
        Assert.Contains("\"_balls_count\": 4", text);
        Assert.Equal(4, Json.Parse<WithFields>(text)!._balls_count);
    }

    /// <summary>
    /// The literal null is well-formed JSON that yields no object, so it gets a message of its own;
    /// the other rows fail in the parser or on a type mismatch.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "config.json is not a valid Config: ")]
    [InlineData("{\"name\": \"x\", \"count\": ", "config.json is not a valid Config: ")]
    [InlineData("{\"name\": 12, \"count\": \"many\"}", "config.json is not a valid Config: ")]
    [InlineData("[1, 2, 3]", "config.json is not a valid Config: ")]
    [InlineData("null", "config.json holds no Config")]
    [InlineData("", "config.json is not a valid Config: ")]
    public void Bad_json_gives_null_and_one_error_line(string text, string line)
    {
        using var log = new LogLines();
        // The second argument is the name that the error line starts with.
        Assert.Null(Json.Parse<Config>(text, "config.json"));
        Assert.StartsWith(line, Assert.Single(log.Lines).line);
        Assert.Equal(LogLevel.Error, log.Lines[0].level);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_accepted()
    {
        // The text holds a line comment, a trailing comma in the array and another in the object,
        // all of which strict JSON forbids.
        var c = Json.Parse<Config>("{ // hand edited\n \"name\": \"n\", \"count\": 2, \"folders\": [\"f\",], }");
        Assert.Equal(2, c!.count);
    }

    [Fact]
    public void Missing_file_gives_null_and_one_line()
    {
        using var log = new LogLines();
        Assert.Null(Json.Read<Config>(_dir.File("absent.json")));
        Assert.StartsWith("cannot read " + _dir.File("absent.json") + ": ", Assert.Single(log.Errors).line);
    }

    public sealed class Node
    {
        public Node? next;
    }

    [Fact]
    public void A_record_that_cannot_be_written_fails_with_one_line_and_leaves_the_old_file()
    {
        var path = _dir.File("graph.json");
        File.WriteAllText(path, "{}");
        var loop = new Node();
        // A node that points to itself has no finite JSON form, so serialising it must fail.
        loop.next = loop;
        using var log = new LogLines();
        Assert.False(Json.Write(path, loop));
        Assert.StartsWith("cannot write " + path + ": Node is not serialisable: ", Assert.Single(log.Errors).line);
        // The old content survives only if serialisation fails before the target is touched.
        Assert.Equal("{}", File.ReadAllText(path));
        Assert.Equal(["graph.json"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }
}
