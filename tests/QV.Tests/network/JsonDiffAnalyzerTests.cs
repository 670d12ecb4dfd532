/*
 * Checks the two comparisons of JSON texts: DiffKey, which returns a tree of added and removed
 * member names, and Diff, which sorts the members and compares the indented texts line by line.
 * Both can end as coloured text in which cyan marks what was removed and magenta what was added.
 * The work is on strings and JSON objects alone, so no host is needed.
 */
using Newtonsoft.Json.Linq;
using QV.Network;

namespace QV.Tests.Network;

public sealed class JsonDiffAnalyzerTests
{
    [Fact]
    public void Key_difference_names_removed_and_added_members_in_order_and_ignores_changed_values()
    {
        // "a" is missing on the right and gets "-", while "e" is new and gets "+". "b" is on both
        // sides, so its members are compared in turn: "c" changes from 1 to 2 but is left out, and
        // "d" is added.
        var diff = JsonDiffAnalyzer.DiffKey("{\"a\":1,\"b\":{\"c\":1}}", "{\"b\":{\"c\":2,\"d\":3},\"e\":4}");
        Assert.Equal("{\"a\":\"-\",\"b\":{\"d\":\"+\"},\"e\":\"+\"}", diff.ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void Of_two_arrays_only_the_first_elements_are_compared()
    {
        // The result for the first elements sits directly under "list" as an object, without an
        // array. The differing second elements, y and w, leave no trace.
        var diff = JsonDiffAnalyzer.DiffKey("{\"list\":[{\"x\":1},{\"y\":1}]}", "{\"list\":[{\"z\":1},{\"w\":1}]}");
        Assert.Equal("{\"list\":{\"x\":\"-\",\"z\":\"+\"}}", diff.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Empty(JsonDiffAnalyzer.DiffKey("{\"list\":[{\"x\":1}]}", "{\"list\":[{\"x\":1},{\"y\":1}]}"));
    }

    [Fact]
    public void Coloured_key_difference_marks_removed_cyan_added_magenta_and_the_rest_white()
    {
        var text = JsonDiffAnalyzer.ToColoredString(JsonDiffAnalyzer.DiffKey("{\"a\":1,\"b\":2}", "{\"b\":2,\"c\":3}"));
        Assert.Equal("<color=white>{</color>\n<color=cyan>  \"a\": \"-\",</color>\n<color=magenta>  \"c\": \"+\"</color>\n<color=white>}</color>\n", text);
    }

    [Fact]
    public void Texts_that_differ_only_in_member_order_give_only_white_lines()
    {
        // Sorting reaches objects inside arrays too, otherwise q and p would show as changed
        // lines.
        var text = JsonDiffAnalyzer.Diff("{\"b\":1,\"a\":{\"y\":[{\"q\":1,\"p\":2}],\"x\":2}}", "{\"a\":{\"x\":2,\"y\":[{\"p\":2,\"q\":1}]},\"b\":1}");
        Assert.DoesNotContain("cyan", text);
        Assert.DoesNotContain("magenta", text);
        Assert.StartsWith("<color=white>{\n  \"a\": {", text.Replace("\r", ""));
    }

    [Fact]
    public void A_changed_value_shows_as_a_deleted_line_then_an_inserted_one()
    {
        var text = JsonDiffAnalyzer.Diff("{\"a\":1,\"b\":2}", "{\"a\":1,\"b\":3}");
        // Neighbouring unchanged lines share one white tag, so the brace and "a" come out
        // together. Carriage returns are removed because the indented text may use the platform's
        // line ending.
        Assert.Equal("<color=white>{\n  \"a\": 1,</color>\n<color=cyan>  \"b\": 2</color>\n<color=magenta>  \"b\": 3</color>\n<color=white>}</color>\n",
            text.Replace("\r", ""));
    }

    [Fact]
    public void Essential_parameters_are_removed_from_the_data_object_only()
    {
        var obj = JObject.Parse("{\"uid\":\"keep\",\"data\":{\"sessionid\":1,\"pwd\":2,\"shared_key\":3,\"url_update\":4,\"uid\":5,\"ep_api\":6}}");
        // The object passed in is changed and returned, not copied. Its outer uid stays because
        // the names are looked up inside "data".
        Assert.Same(obj, JsonDiffAnalyzer.ExcludeEssentialParam(obj));
        Assert.Equal("{\"uid\":\"keep\",\"data\":{\"ep_api\":6}}", obj.ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void Text_that_is_not_a_json_object_fails_with_the_reader_s_error()
    {
        // "[1]" is valid JSON but not an object, and "{" is cut short; both end in the reader's
        // exception or one derived from it.
        Assert.ThrowsAny<Newtonsoft.Json.JsonReaderException>(() => JsonDiffAnalyzer.Diff("[1]", "{}"));
        Assert.ThrowsAny<Newtonsoft.Json.JsonReaderException>(() => JsonDiffAnalyzer.DiffKey("{", "{}"));
    }
}
