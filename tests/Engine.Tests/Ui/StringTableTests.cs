/*
 * Checks the lookup of shown texts in a StringTable and the parsing of table files. Translate is
 * tried on a small German table with whole and patterned keys, and on the English table, which
 * returns its input.
 */
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class StringTableTests
{
    static readonly StringTable German = new("de", new Dictionary<string, string>
    {
        ["RESUME"] = "WEITER",
        ["PLAY {0}"] = "SPIELEN {0}",
        ["Close in {0}"] = "Schließen in {0}",
    });

    /// <summary>
    /// "PLAY 2" has no entry of its own; it matches "PLAY {0}", and the 2 is carried into "SPIELEN
    /// {0}".
    /// </summary>
    [Theory]
    [InlineData("RESUME", "WEITER")]
    [InlineData("PLAY 2", "SPIELEN 2")]
    [InlineData("Close in 10", "Schließen in 10")]
    [InlineData("PLAY", "PLAY")]          // a key it does not hold: as written
    [InlineData("+25", "+25")]            // no letter: never looked up
    [InlineData("resume", "resume")]      // keys are exact
    [InlineData("Close in", "Close in")]   // a pattern needs its part filled in
    public void Texts_are_looked_up_whole_or_by_their_pattern(string text, string shown) =>
        Assert.Equal(shown, German.Translate(text));

    [Fact]
    public void English_shows_every_text_as_written_and_a_table_file_must_be_an_object_of_texts()
    {
        Assert.Equal("RESUME", StringTable.English.Translate("RESUME"));
        // Parse returns null on failure and gives the reason through its out argument; comments in
        // the JSON are accepted.
        Assert.NotNull(StringTable.Parse("{\"A\": \"B\" /* a note */}", out _));
        Assert.Null(StringTable.Parse("[\"A\"]", out var problem));
        Assert.Equal("not an object", problem);
        Assert.Null(StringTable.Parse("{\"A\": 3}", out problem));
        Assert.Contains("'A'", problem);
    }
}
