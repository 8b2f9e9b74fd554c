/*
 * Checks how JsonRecord fills the public fields of an object from the members of a JSON object.
 * FromJson reports a problem by throwing a FormatException, TryFromJson by returning false with
 * the reason. Pair and Mixed are the target types; their initial values show which fields were
 * left untouched. Messages name the place of the error as a path, such as Mixed.Tags[0].
 */
using Engine.Web;

namespace Engine.Tests.Web;

public sealed class JsonRecordTests
{
    public sealed class Pair
    {
        /// <summary>
        /// The default is not empty, so a test can tell a field that kept its value from one that
        /// was filled.
        /// </summary>
        public string Name = "scene text";
        public string ImageURL = "";
    }

    public enum Mode { Grip, Drift }

    public sealed class Mixed
    {
        public int Count;
        public float Speed;
        public bool On;
        public Mode Mode;
        public string[] Tags = Array.Empty<string>();
        public List<int> Laps = new();
        public Pair Inner = new();
        /// <summary>
        /// A property and not a field: the JSON in the test has a member of this name, and the
        /// value must still stay as it is here.
        /// </summary>
        public string Ignored { get; set; } = "property stays";
    }

    [Fact]
    public void Members_fill_the_fields_of_exactly_their_names_and_extra_members_are_ignored()
    {
        // "Other" matches no field of Pair and is skipped without an error.
        var pair = JsonRecord.FromJson<Pair>("{\"Name\":\"Дрифт\",\"ImageURL\":\"http://h/p.png\",\"Other\":1}");

        Assert.Equal("Дрифт", pair.Name);
        Assert.Equal("http://h/p.png", pair.ImageURL);
    }

    [Fact]
    public void Every_supported_field_kind_is_filled_and_properties_are_left_alone()
    {
        var m = JsonRecord.FromJson<Mixed>("""
            {"Count":3,"Speed":1.5,"On":true,"Mode":"Drift","Tags":["a","b"],"Laps":[1,2],
             "Inner":{"Name":"n","ImageURL":"u"},"Ignored":"from json"}
            """);

        // The enum is given by name in the JSON, and "Drift" becomes Mode.Drift.
        Assert.Equal((3, 1.5f, true, Mode.Drift), (m.Count, m.Speed, m.On, m.Mode));
        Assert.Equal(new[] { "a", "b" }, m.Tags);
        Assert.Equal(new List<int> { 1, 2 }, m.Laps);
        Assert.Equal(("n", "u"), (m.Inner.Name, m.Inner.ImageURL));
        Assert.Equal("property stays", m.Ignored);
    }

    [Fact]
    public void A_missing_member_keeps_the_field_default_unless_all_are_required()
    {
        Assert.Equal("scene text", JsonRecord.FromJson<Pair>("{\"ImageURL\":\"u\"}").Name);

        // The same text passed just above, where Name kept its default; with requireAllFields the
        // first absent member becomes an error.
        var e = Assert.Throws<FormatException>(() => JsonRecord.FromJson<Pair>("{\"ImageURL\":\"u\"}", requireAllFields: true));
        Assert.Equal("Pair: member \"Name\" is missing", e.Message);
    }

    [Theory]
    [InlineData("{\"name\":\"x\",\"imageurl\":\"y\"}", "member \"Name\" is missing")]     // names are matched exactly
    [InlineData("[{\"Name\":\"x\",\"ImageURL\":\"y\"}]", "JSON text is a Array, not an object")]
    [InlineData("\"Name\"", "JSON text is a String, not an object")]
    [InlineData("<html>404</html>", "JSON text is not valid")]
    [InlineData("{\"Name\":\"x\",", "JSON text is not valid")]
    [InlineData("", "JSON text is empty")]
    [InlineData("{\"Name\":5,\"ImageURL\":\"y\"}", "Pair.Name: expected a string, got Number")]
    public void Text_that_is_not_a_record_of_this_form_fails_with_a_reason(string json, string reason)
    {
        // Requiring all fields is what makes the lower-case names fail. Without it, both members
        // would be skipped as unknown and the defaults kept.
        Assert.False(JsonRecord.TryFromJson<Pair>(json, out _, out var error, requireAllFields: true));
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// 1e40 is a valid JSON number, but far above the Int32 maximum of 2147483647, so it is refused
    /// and not cut down.
    /// </summary>
    [Theory]
    [InlineData("{\"Count\":\"3\"}", "Mixed.Count: expected a number, got String")]
    [InlineData("{\"Count\":1e40}", "does not fit Int32")]
    [InlineData("{\"Mode\":\"Sideways\"}", "Mixed.Mode: expected a Mode value")]
    [InlineData("{\"Tags\":[1]}", "Mixed.Tags[0]: expected a string")]
    [InlineData("{\"Inner\":[]}", "Mixed.Inner: expected an object")]
    public void A_member_of_the_wrong_type_names_itself(string json, string reason)
    {
        // Not all fields are required here, so the members left out cause no error and only the
        // wrong one is reported.
        var e = Assert.Throws<FormatException>(() => JsonRecord.FromJson<Mixed>(json));
        Assert.Contains(reason, e.Message);
    }
}
