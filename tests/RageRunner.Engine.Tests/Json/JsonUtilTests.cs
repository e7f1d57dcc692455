/*
 * Checks the JSON that JsonUtil writes, character for character, and which texts it agrees to
 * read. Small nested types give it fields, properties, inheritance, a record and an explicit order
 * to write. On the reading side TryDeserialize answers bad input with false, while Deserialize
 * throws a JsonException for it. The skin list serves both directions, so its member names and
 * types are part of the expected texts.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Json;

public class JsonUtilTests
{
    // The skin list's element, as the shop stores it.
    public sealed class SkinItem
    {
        /// <summary>
        /// Member names become the JSON keys unchanged, so renaming one changes the stored format.
        /// The string is not nullable, and a list with a null name is refused.
        /// </summary>
        public string name = "";
        public int price;
        public int isown;
    }

    /// <summary>
    /// Fields and properties alternate and the names are not in alphabetical order. Output grouped
    /// by kind or sorted by name would therefore differ from the expected text.
    /// </summary>
    public class Mixed
    {
        public int zeta = 1;
        public int Alpha { get; set; } = 2;
        public int middle = 3;
        public string Beta { get; set; } = "b";
    }

    /// <summary>
    /// Inherited members come first, so the field named first is written last.
    /// </summary>
    public sealed class Derived : Mixed
    {
        public int first = 4;
    }

    /// <summary>
    /// A positional record's properties follow its parameters: Right before Left, which sorting by
    /// name would turn round.
    /// </summary>
    public sealed record Pair(string Right, int Left);

    public sealed class Ordered
    {
        /// <summary>
        /// An explicit order of -1 goes ahead of the default 0, so this is written before the other
        /// field.
        /// </summary>
        [JsonPropertyOrder(-1)] public int last = 1;
        public int first = 2;
    }

    public sealed class Named
    {
        public string Title { get; set; } = "";
    }

    [Fact]
    public void FieldsAreWrittenInDeclarationOrderWithChineseUnescaped()
    {
        var skins = new List<SkinItem>
        {
            new() { name = "红色", price = 100, isown = 1 },
            new() { name = "蓝色", price = 200, isown = 0 },
        };
        Assert.Equal(
            "[{\"name\":\"红色\",\"price\":100,\"isown\":1},{\"name\":\"蓝色\",\"price\":200,\"isown\":0}]",
            JsonUtil.Serialize(skins));
    }

    public static TheoryData<object, string> OrderCases => new()
    {
        { new Mixed(), "{\"zeta\":1,\"Alpha\":2,\"middle\":3,\"Beta\":\"b\"}" },
        { new Derived(), "{\"zeta\":1,\"Alpha\":2,\"middle\":3,\"Beta\":\"b\",\"first\":4}" },
        { new Pair("r", 1), "{\"Right\":\"r\",\"Left\":1}" },
        { new Ordered(), "{\"last\":1,\"first\":2}" },
    };

    [Theory]
    [MemberData(nameof(OrderCases))]
    public void MembersFollowDeclarationOrderAcrossFieldsAndProperties(object value, string expected)
    {
        // Calling the serializer directly shows that the order comes from Options itself. The
        // run-time type is passed because the theory hands the value over as a plain object.
        Assert.Equal(expected, JsonSerializer.Serialize(value, value.GetType(), JsonUtil.Options));
    }

    [Theory]
    [InlineData("皮肤 商店", "\"皮肤 商店\"")]
    // The encoder still escapes characters beyond the basic plane; they come back unchanged.
    [InlineData("🏃", "\"\\uD83C\\uDFC3\"")]
    [InlineData("a\"b\\c", "\"a\\\"b\\\\c\"")]
    [InlineData("line\nbreak\t\u0001", "\"line\\nbreak\\t\\u0001\"")]
    public void TextStaysReadableButValid(string text, string expected)
    {
        string json = JsonUtil.Serialize(text);
        Assert.Equal(expected, json);
        Assert.Equal(text, JsonUtil.Deserialize<string>(json));
    }

    [Fact]
    public void ASkinListRoundTrips()
    {
        // Written in the compact form that Serialize gives, so the same string can be compared
        // after the round trip.
        string json = "[{\"name\":\"红色\",\"price\":100,\"isown\":1},{\"name\":\"默认\",\"price\":0,\"isown\":1}]";
        Assert.True(JsonUtil.TryDeserialize<List<SkinItem>>(json, out var skins));
        Assert.Equal(2, skins.Count);
        Assert.Equal(("红色", 100, 1), (skins[0].name, skins[0].price, skins[0].isown));
        Assert.Equal(("默认", 0, 1), (skins[1].name, skins[1].price, skins[1].isown));
        Assert.Equal(json, JsonUtil.Serialize(skins));
    }

    [Fact]
    public void IndentedOutputIsTheSameData()
    {
        var item = new SkinItem { name = "绿", price = 5, isown = 0 };
        // Line breaks are brought to \n first, so the check does not depend on the platform's own.
        Assert.Equal("{\n  \"name\": \"绿\",\n  \"price\": 5,\n  \"isown\": 0\n}",
            JsonUtil.Serialize(item, indented: true).Replace("\r\n", "\n"));
    }

    /// <summary>
    /// Covers missing text, cut-off text, wrong shapes, wrong member types and anything left over
    /// after the value. The text "null" is valid JSON but still counts as a failure, since it gives
    /// no list. 99999999999 is beyond an int's 2147483647, and 1.5 is not whole. Trailing commas
    /// and comments are refused as well.
    /// </summary>
    public static TheoryData<string?> BadSkinLists => new()
    {
        null,
        "",
        "   ",
        "[",
        "[{\"name\":\"红色\",\"price\":100",
        "[{\"name\":\"红色\",}]",
        "null",
        "{}",
        "{\"name\":\"红色\",\"price\":100,\"isown\":1}",
        "[1,2]",
        "[\"红色\"]",
        "[{\"name\":1,\"price\":100,\"isown\":1}]",
        "[{\"name\":\"红色\",\"price\":\"100\",\"isown\":1}]",
        "[{\"name\":\"红色\",\"price\":1.5,\"isown\":1}]",
        "[{\"name\":\"红色\",\"price\":99999999999,\"isown\":1}]",
        "[{\"name\":null,\"price\":100,\"isown\":1}]",
        "[] trailing",
        "[]]",
        "// comment\n[]",
    };

    [Theory]
    [MemberData(nameof(BadSkinLists))]
    public void TryDeserializeReportsBadInputInsteadOfThrowing(string? json)
    {
        Assert.False(JsonUtil.TryDeserialize<List<SkinItem>>(json, out var skins));
        // No half-read list may come out, even where the first element had already begun.
        Assert.Null(skins);
    }

    /// <summary>
    /// The last case is a string instead of an object and also holds half a surrogate pair, which
    /// has no valid UTF-8 form. It too must give false and not an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"Title\":null}")]
    [InlineData("{\"Title\":[]}")]
    [InlineData("[]")]
    [InlineData("\"\uD800\"")]
    public void TryDeserializeRejectsTheWrongShapeForAnObject(string json)
    {
        Assert.False(JsonUtil.TryDeserialize<Named>(json, out _));
    }

    /// <summary>
    /// An empty list is a success with count 0. Space around the values is allowed, and an unknown
    /// member such as extra is skipped.
    /// </summary>
    [Theory]
    [InlineData("[]", 0)]
    [InlineData(" [ {\"name\":\"a\",\"price\":1,\"isown\":0} ] ", 1)]
    [InlineData("[{\"name\":\"a\",\"price\":1,\"isown\":0,\"extra\":true}]", 1)]
    public void TryDeserializeAcceptsGoodInput(string json, int count)
    {
        Assert.True(JsonUtil.TryDeserialize<List<SkinItem>>(json, out var skins));
        Assert.Equal(count, skins.Count);
    }

    [Theory]
    [InlineData("[")]
    [InlineData("[{\"name\":1}]")]
    public void DeserializeThrowsOnBadInput(string json)
    {
        // The second text is well formed but has a number where a string belongs; both kinds of
        // fault surface as the same exception type.
        Assert.Throws<JsonException>(() => JsonUtil.Deserialize<List<SkinItem>>(json));
    }
}
