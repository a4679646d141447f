/*
 * Pins down the canonical style that ContentFormatter gives to content files: number text, key
 * order, migrated field names, comments and line breaking. Most tests pass a badly laid out text
 * through Format and compare the result with the exact expected text. Numbers are also checked
 * directly through CanonicalNumber, and the last test runs FormatFiles over a folder on disk,
 * first checking and then rewriting. One formatter is shared by the tests, and its registry
 * decides which field names and number types are known.
 */
using Pushers.Engine.Content;
using Pushers.Engine.Physics;

namespace Pushers.Engine.Tests.Content;

public class ContentFormatterTests
{
    /// <summary>
    /// RigidBody is registered besides the fixture's own types because two tests write its fields
    /// under the lower-case names that must be migrated.
    /// </summary>
    static readonly ContentFormatter formatter = new(ContentFixture.Registry().Register<RigidBody>());

    /// <summary>
    /// Formats twice and demands the same text, so each test that calls it also proves that the
    /// style is stable. The problem text becomes the assertion message, which shows why a refused
    /// input was refused.
    /// </summary>
    static string Format(string text)
    {
        Assert.True(formatter.TryFormat(text, out var formatted, out var problem), problem);
        Assert.True(formatter.TryFormat(formatted, out var again, out _));
        Assert.Equal(formatted, again); // formatting a formatted file changes nothing
        return formatted;
    }

    /// <summary>
    /// The flag says whether the target field is a float. 12.600000000000001 and 12.6 are the same
    /// float, so the shorter text wins; as doubles they differ, so the digits stay. 16777217 is
    /// 2^24 + 1, which a float cannot hold: going through one would give 16777216, hence integers
    /// are not converted.
    /// </summary>
    [Theory]
    // written, float32 field, canonical
    [InlineData("12.600000000000001", true, "12.6")]
    [InlineData("0.10000000149011612", true, "0.1")]
    [InlineData("1.0", true, "1")]
    [InlineData("-0.0", true, "0")]
    [InlineData("-0", true, "0")]
    [InlineData("1e2", true, "100")]
    [InlineData("1.5e-5", true, "1.5E-05")]
    [InlineData("3.4e38", true, "3.4E+38")]
    [InlineData("1e39", true, "1e39")] // too big for a float: left for the validator to report
    [InlineData("16777217", true, "16777217")] // integers stay as written, digit for digit
    [InlineData("-20", true, "-20")]
    [InlineData("12.600000000000001", false, "12.600000000000001")] // a double keeps its precision
    [InlineData("0.1", false, "0.1")]
    [InlineData("2.50", false, "2.5")]
    public void Numbers_take_the_shortest_text_that_reads_back_the_same(string written, bool single, string canonical)
    {
        Assert.Equal(canonical, ContentFormatter.CanonicalNumber(written, single));
        // The canonical text must map to itself, or formatting would never settle.
        Assert.Equal(canonical, ContentFormatter.CanonicalNumber(canonical, single));
    }

    /// <summary>
    /// The input has its keys scrambled on purpose. Structural keys are put in a fixed order, while
    /// the keys inside "fields" stay as written: Speed, Precise, Count, Tuning. Speed and Precise
    /// get the same digits, but only the float Speed shortens to 0.3. useGravity and mass come out
    /// as UseGravity and Mass.
    /// </summary>
    [Fact]
    public void Keys_take_the_format_order_fields_keep_theirs_and_old_names_are_migrated()
    {
        var text = """
            {"objects": [{"children": [], "components": [{"fields": {"Speed": 0.30000001192092896, "Precise": 0.30000001192092896, "Count": 2,
              "Tuning": {"Speed": 2.0000000001}}, "type": "Everything", "enabled": false},
              {"fields": {"useGravity": false, "mass": 4}, "type": "RigidBody"}],
              "position": [1.0, 2.2000000000000002, 3], "name": "A", "tag": "Level"}], "format": 1, "$schema": "../content.schema.json",
              "gravity": [0, -9.8100004196167, 0]}
            """;
        // The blank line before the closing quotes makes the expected text end in a newline.
        // ReplaceLineEndings keeps the comparison independent of the line endings this source was
        // checked out with.
        Assert.Equal("""
            {
              "$schema": "../content.schema.json",
              "format": 1,
              "gravity": [0, -9.81, 0],
              "objects": [
                {
                  "name": "A",
                  "tag": "Level",
                  "position": [1, 2.2, 3],
                  "components": [
                    {
                      "type": "Everything",
                      "enabled": false,
                      "fields": {
                        "Speed": 0.3,
                        "Precise": 0.30000001192092896,
                        "Count": 2,
                        "Tuning": { "Speed": 2 }
                      }
                    },
                    { "type": "RigidBody", "fields": { "UseGravity": false, "Mass": 4 } }
                  ],
                  "children": []
                }
              ]
            }

            """.ReplaceLineEndings("\n"), Format(text));
    }

    /// <summary>
    /// Override entries keep their written order, Lid#RigidBody before Lid, but the keys within
    /// each are sorted: "enabled" goes ahead of component fields and "active" ahead of "position".
    /// Component fields stand directly in the entry here, without a "fields" object, and are still
    /// renamed.
    /// </summary>
    [Fact]
    public void Instances_and_overrides_are_ordered_and_migrated_too()
    {
        var text = """
            { "format": 1, "objects": [ { "overrides": { "Lid#RigidBody": { "mass": 2, "enabled": false }, "Lid": { "position": [0, 1.10000002, 0], "active": false } },
              "position": [0, 0, 1], "template": "templates/Crate.json", "name": "Crate 2" } ] }
            """;
        Assert.Equal("""
            {
              "format": 1,
              "objects": [
                {
                  "name": "Crate 2",
                  "template": "templates/Crate.json",
                  "position": [0, 0, 1],
                  "overrides": {
                    "Lid#RigidBody": { "enabled": false, "Mass": 2 },
                    "Lid": { "active": false, "position": [0, 1.1, 0] }
                  }
                }
              ]
            }

            """.ReplaceLineEndings("\n"), Format(text));
    }

    /// <summary>
    /// Covers comments before, inside and after the root value, and trailing commas, which are
    /// accepted and dropped. On one line the Order array would take 10 columns of indent plus 99 of
    /// text, 109 in all, so it is broken to one number a line.
    /// </summary>
    [Fact]
    public void Comments_stay_where_they_were_written_and_long_arrays_break()
    {
        var text = """
            // Made by hand.
            { "format": 1, /* version */ "root": { "name": "R", // the root
              "components": [
                // first
                { "type": "Holder", "fields": { "Order": [100000, 200000, 300000, 400000, 500000, 600000, 700000, 800000, 900000, 1000000, 1100000], } },
                /* end of list */
              ],
            } }
            // after
            """;
        Assert.Equal("""
            // Made by hand.
            {
              "format": 1, /* version */
              "root": {
                "name": "R", // the root
                "components": [
                  // first
                  {
                    "type": "Holder",
                    "fields": {
                      "Order": [
                        100000,
                        200000,
                        300000,
                        400000,
                        500000,
                        600000,
                        700000,
                        800000,
                        900000,
                        1000000,
                        1100000
                      ]
                    }
                  }
                  /* end of list */
                ]
              }
            }
            // after

            """.ReplaceLineEndings("\n"), Format(text));
    }

    [Fact]
    public void A_line_fits_up_to_the_width_and_not_a_column_more()
    {
        // The line '  "k": [1, 1, ..., 1]' is 3n + 7 columns: 100 for 31 ones.
        static string File(int n) => $"{{ \"format\": 1, \"k\": [{string.Join(", ", Enumerable.Repeat("1", n))}] }}";
        Assert.Equal(ContentFormatter.LineWidth, Format(File(31)).Split('\n').Max(l => l.Length));
        // With 32 ones the line would be 3 * 32 + 7 = 103 columns, so each number moves to its own
        // line, indented by four.
        Assert.Contains(Format(File(32)).Split('\n'), l => l == "    1,");
    }

    /// <summary>
    /// The array opened on the second line is closed by a brace there, so that is the line the
    /// message must name. A text with only a comment holds no value and is refused as well.
    /// </summary>
    [Fact]
    public void What_is_not_JSON_is_refused_with_its_place()
    {
        Assert.False(formatter.TryFormat("{ \"format\": 1,\n  \"objects\": [ }", out _, out var problem));
        Assert.StartsWith("malformed JSON at line 2", problem);
        Assert.False(formatter.TryFormat("// only a comment", out _, out problem));
    }

    /// <summary>
    /// The order of the calls matters: a check that fails, a pass that rewrites the file, then the
    /// same check succeeding. The results 1 and 0 tell failure from success.
    /// </summary>
    [Fact]
    public void Check_lists_files_not_in_style_and_fails_until_they_are_formatted()
    {
        using var fx = new ContentFixture()
            .Write("scenes/A.json", """{ "format": 1, "objects": [ { "name": "A", "position": [0, 0.5000000000001, 0] } ] }""")
            .Write("content.schema.json", """{ "$schema": "x", "title": "not content" }""");
        var first = new StringWriter();
        // An empty file list means the whole folder; the call for B.json further down names a
        // single file instead.
        Assert.Equal(1, formatter.FormatFiles(fx.Dir, [], check: true, first));
        Assert.Contains("scenes/A.json: not in canonical style", first.ToString());
        Assert.DoesNotContain("content.schema.json", first.ToString()); // JSON that is not content is left alone
        Assert.EndsWith(": 1 file, 1 not in canonical style\n", first.ToString().ReplaceLineEndings("\n"));

        Assert.Equal(0, formatter.FormatFiles(fx.Dir, [], check: false, TextWriter.Null));
        Assert.Contains("\"position\": [0, 0.5, 0]", File.ReadAllText(Path.Combine(fx.Dir, "scenes/A.json")));
        Assert.Equal(0, formatter.FormatFiles(fx.Dir, [], check: true, TextWriter.Null));

        fx.Write("scenes/B.json", "{ \"format\": 1, ");
        var broken = new StringWriter();
        // Malformed input fails even when not checking, since there is nothing that could be
        // rewritten.
        Assert.Equal(1, formatter.FormatFiles(fx.Dir, [Path.Combine(fx.Dir, "scenes/B.json")], check: false, broken));
        Assert.Contains("malformed JSON", broken.ToString());
    }
}
