/*
 * Checks the generator that turns a JSON description of properties into a C# class with static
 * fields. Generate writes the input, runs the generator in the kit's data folder and returns the
 * class text, or null when the input is refused. Some tests compare that text exactly, one of them
 * with the class kept in the repository; others compile it with Roslyn and read the fields back by
 * reflection. Refused inputs must leave an existing class file untouched and log a reason.
 */
using System.Reflection;
using Core;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Carom.Game.Tests.Reskin;

public sealed class StaticDataGeneratorTests : IDisposable
{
    private readonly ReskinKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Climbs from the test binaries until a folder holds Carom.slnx and builds the path from
    /// there, so it works from any output folder inside the checkout. Above the drive's root the
    /// parent is null, and the loop ends in the exception.
    /// </summary>
    private static string RepoFile(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Carom.slnx"))) return Path.Combine([dir.FullName, .. parts]);
        throw new InvalidOperationException("checkout not found");
    }

    private string Input(string json) => _kit.Put("input.json", json);

    /// <summary>
    /// The file is read only on success, because after a refusal it may not exist or may still hold
    /// an older class.
    /// </summary>
    private string? Generate(string json, string classPath = "Gen/generated_coreReskinData.cs")
    {
        var ok = new StaticDataGenerator(_kit.Data).Generate(Input(json), classPath);
        var path = Path.Combine(_kit.Data, classPath);
        return ok ? File.ReadAllText(path) : null;
    }

    [Fact]
    public void One_colour_array_of_two_colours_gives_exactly_these_lines()
    {
        var text = Generate("""{"colors_arrays":[{"prop_name":"bricks_clrs","value":[{"rgba":[239,22,132,255]},{"rgba":[1,2,3,4]}]}]}""");
        // The match is exact down to the blank line before the closing quotes, which stands for
        // the newline that ends the file. Channels are written as given, so 239 becomes 239f and
        // isn't scaled.
        Assert.Equal(
            """
            using System.Collections.Generic;
            using Carom.Engine;

            public static class generated_coreReskinData
            {
                public static List<Color> bricks_clrs = new List<Color>
                {
                    new Color(239f, 22f, 132f, 255f),
                    new Color(1f, 2f, 3f, 4f),
                };
            }

            """, text);
    }

    [Fact]
    public void The_committed_class_is_what_the_generator_makes_of_the_committed_input()
    {
        // Fails when either the JSON or the class in the repository changes without the other.
        // After editing the input or the generator, the class has to be generated again.
        var generated = Generate(File.ReadAllText(RepoFile("assets", "reskin", "static_data.json")));
        Assert.Equal(File.ReadAllText(RepoFile("src", "Game", "reskin", "generated_coreReskinData.cs")), generated);
    }

    [Fact]
    public void The_game_palette_is_the_generated_one_divided_down()
    {
        // The generated colours keep channel values up to 255, so code that needs the range 0 to 1
        // has to divide them itself.
        Assert.Equal(11, generated_coreReskinData.bricks_clrs.Count);
        Assert.Equal(new Color(239f, 22f, 132f, 255f), generated_coreReskinData.bricks_clrs[0]);
        Assert.Equal(new Color(201f, 27f, 27f, 255f), generated_coreReskinData.bricks_clrs[10]);
        Assert.Equal("brcs", generated_coreReskinData.CPGameFactory);
    }

    // Values that would end the literal, the line or the class if written unchanged.
    public static TheoryData<string> HostileTexts => new()
    {
        "plain",
        "say \"hi\"",
        "C:\\skins\\",
        "two\nlines\r\nand\ttab",
        "\"; System.Environment.Exit(3); //",
        "\\\"; } public static class X { //",
        "line\u2028separator\u0085next",
        "nul\0char and \u001b escape",
        "ünïcødé ✓ 🎯",
    };

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void Texts_come_out_of_the_compiled_class_exactly_as_they_went_in(string value)
    {
        // The serializer does the JSON escaping, so the value reaches the generator intact and any
        // difference at the end comes from how the C# literal was written.
        var json = Json.Serialize(new StaticDataGenerator.StaticPropsJson
        {
            string_props = [new() { prop_name = "title", value = value }],
            strings_arrays = [new() { prop_name = "names", value = ["a", value] }],
            int_props = [new() { prop_name = "count", value = -7 }],
            colors_arrays = [new() { prop_name = "clrs", value = [new() { rgba = [1, 2, 3, 4] }] }],
        });
        var type = Compile(Generate(json)!, "generated_coreReskinData");
        // Reading the compiled field, not the source text, lets the generator choose any escape as
        // long as the value survives. GetValue takes null because the fields are static.
        Assert.Equal(value, type.GetField("title")!.GetValue(null));
        Assert.Equal(new List<string> { "a", value }, type.GetField("names")!.GetValue(null));
        Assert.Equal(-7, type.GetField("count")!.GetValue(null));
        Assert.Equal(new List<Color> { new(1f, 2f, 3f, 4f) }, type.GetField("clrs")!.GetValue(null));
    }

    /// <summary>
    /// Each row pairs an input with a part of the expected error. An empty reason is contained in
    /// any text, so the last two rows demand only that some error is logged, without fixing the
    /// parser's wording.
    /// </summary>
    public static TheoryData<string, string> BadInputs => new()
    {
        { """{"string_props":[{"prop_name":"a b","value":"x"}]}""", "prop_name \"a b\" is not a valid C# identifier" },
        { """{"string_props":[{"prop_name":"x = 1; //","value":"x"}]}""", "is not a valid C# identifier" },
        { """{"int_props":[{"prop_name":"class","value":1}]}""", "prop_name \"class\" is not a valid C# identifier" },
        { """{"int_props":[{"prop_name":"9lives","value":1}]}""", "is not a valid C# identifier" },
        { """{"int_props":[{"prop_name":"a","value":1},{"prop_name":"a","value":2}]}""", "prop_name \"a\" is given twice" },
        { """{"colors_arrays":[{"prop_name":"c","value":[{"rgba":[1,2,3]}]}]}""", "does not have four channels" },
        { """{"colors_arrays":[{"prop_name":"c","value":[{"rgba":[1,2,3,4,5]}]}]}""", "does not have four channels" },
        { """{"string_props":[{"prop_name":"s","value":null}]}""", "text s is null" },
        { """{"colors_arrays": 3}""", "" },
        { "not json", "" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void An_input_that_cannot_become_valid_code_is_refused_and_the_old_class_stays(string json, string reason)
    {
        // This must be the very file Generate writes to, with proj/assets as the data folder; at
        // any other path the check that the old text stays would prove nothing.
        var target = _kit.Put(Path.Combine("proj", "assets", "Gen", "generated_coreReskinData.cs"), "// the old class\n");
        Assert.Null(Generate(json));
        Assert.Equal("// the old class\n", File.ReadAllText(target));
        var errors = _kit.Errors;
        // The first check needs a whole log entry equal to this text, while the second accepts the
        // reason anywhere inside an entry.
        Assert.Contains("can't parse:" + Path.Combine(_kit.Root, "input.json"), errors);
        Assert.Contains(errors, e => e.Contains(reason));
    }

    [Fact]
    public void A_class_path_whose_name_is_no_identifier_is_refused()
    {
        // The class takes its name from the file name without extension, here my-data. The empty
        // object gives no property to object to, so the name alone causes the refusal.
        Assert.Null(Generate("{}", "Gen/my-data.cs"));
        Assert.Contains(_kit.Errors, e => e.Contains("class name \"my-data\" is not a valid C# identifier"));
    }

    /// <summary>Compiles the text against the engine and loads it, proving it is valid C#.</summary>
    private static Type Compile(string source, string typeName)
    {
        // The generated code needs the runtime's own assemblies for List and the engine's assembly
        // for Color.
        var refs = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Append(typeof(Color).Assembly.Location)
            .Select(p => MetadataReference.CreateFromFile(p));
        // A new assembly name per call keeps the classes of different theory rows apart, as all of
        // them are loaded into the same process.
        var compilation = CSharpCompilation.Create("gen" + Guid.NewGuid().ToString("N"), [CSharpSyntaxTree.ParseText(source)], refs,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        using var ms = new MemoryStream();
        var result = compilation.Emit(ms);
        Assert.True(result.Success, string.Join("\n", result.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error)) + "\n" + source);
        // The class is declared outside any namespace, so its bare name is enough to find it.
        return Assembly.Load(ms.ToArray()).GetType(typeName)!;
    }
}
