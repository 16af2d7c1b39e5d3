/*
 * Checks the word list and the meanings file that stand behind the best word missed in a round.
 * Small cases build their input in memory, with Gzip packing tab-separated text the way LookUp
 * expects it, while others read the shipped data files, so a bad data file fails here as well as
 * bad code. LookUp gets a stream and the wanted words, and returns a dictionary in which a word
 * without a meaning has no entry.
 */
using System.IO.Compression;
using System.Text;
using Lexivault.Board;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Board;

public sealed class WordMeaningsTests
{
    /// <summary>
    /// The misses sit where a search could go wrong: ca is only the start of a line, cats runs past
    /// one, bee would sort between two, zoos after the last, and Cat differs only in case. The list
    /// mixes line ends, so cat must match without its carriage return and zoo without any newline.
    /// </summary>
    [Theory]
    [InlineData("ant", true)]
    [InlineData("cat", true)]
    [InlineData("zoo", true)]
    [InlineData("ca", false)]
    [InlineData("cats", false)]
    [InlineData("bee", false)]
    [InlineData("zoos", false)]
    [InlineData("Cat", false)]
    [InlineData("", false)]
    public void A_known_word_is_a_whole_line_of_the_sorted_list(string word, bool known) =>
        Assert.Equal(known, new KnownWords("ant\ncat\r\ndog\nzoo"u8.ToArray()).Contains(word));

    // The words a player met as the best word missed, and ones every player knows.
    [Theory]
    [InlineData("cat", true)]
    [InlineData("convex", true)]
    [InlineData("whiskey", true)]
    [InlineData("faqirs", false)]
    [InlineData("qoph", false)]
    public void The_shipped_list_knows_everyday_words_and_not_rare_ones(string word, bool known) =>
        Assert.Equal(known, new KnownWords(File.ReadAllBytes(Path.Combine(TestGame.ShippedData, KnownWords.FileName))).Contains(word));

    [Fact]
    public void Meanings_are_shown_a_sense_a_line_and_an_inflected_form_takes_its_base_wherever_it_sorts()
    {
        // A line is the word, a tab, then senses parted by a bar. A leading > marks an inflected
        // form instead: a label, a bar and the base word.
        using var file = Gzip("cat\tnoun: a small feline|verb: beat with a whip\ncats\t>plural of|cat\nmice\t>plural of|mouse\n"
            + "mouse\tnoun: a small rodent\nrant\t>form of|rave\nzebra\tnoun: a striped horse\n");

        var meanings = WordMeanings.LookUp(file, ["cats", "mice", "cat", "rant", "gnu"]);

        Assert.Equal("(noun) a small feline\n(verb) beat with a whip", meanings["cat"]);
        // The label and base make the first line, and the senses of cat follow it: ">plural
        // of|cat" becomes "plural of cat", then two lines.
        Assert.Equal("plural of cat\n(noun) a small feline\n(verb) beat with a whip", meanings["cats"]);
        // mouse sorts after mice: found on a second pass.
        Assert.Equal("plural of mouse\n(noun) a small rodent", meanings["mice"]);
        // A form whose base the file lacks, and a word it lacks, have none; one not asked for is not kept.
        Assert.Equal(["cat", "cats", "mice"], meanings.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Lines_are_found_across_the_reading_buffer_whatever_their_length_and_ending()
    {
        // Thousands of lines before and between, so that lines straddle every place the unpacked text is cut;
        // one meaning far longer than any buffer; Windows line ends; the last line without a newline.
        var text = new StringBuilder("\uFEFFaardvark\tnoun: an ant eater\r\n");
        for (var i = 0; i < 5000; i++)
        {
            text.Append("filler").Append(i).Append("\tnoun: a word of no interest\n");
        }
        var longMeaning = "noun: " + new string('x', 70_000);
        // At 70,000 characters this line must be pieced together from several reads, and the
        // fillers after it show that reading picks up again at the right place.
        text.Append("gnu\t").Append(longMeaning).Append('\n');
        for (var i = 5000; i < 9000; i++)
        {
            text.Append("filler").Append(i).Append("\tnoun: a word of no interest\r\n");
        }
        text.Append("zebra\tnoun: a striped horse");
        using var file = Gzip(text.ToString());

        // The words asked for are the first and last lines, the long one, and the fillers just
        // before it and at the end of the second run. The byte order mark must not stick to
        // aardvark, nor a carriage return to a meaning.
        var meanings = WordMeanings.LookUp(file, ["aardvark", "filler4999", "gnu", "filler8999", "zebra"]);

        Assert.Equal("(noun) an ant eater", meanings["aardvark"]);
        Assert.Equal("(noun) a word of no interest", meanings["filler4999"]);
        Assert.Equal("(noun) " + new string('x', 70_000), meanings["gnu"]);
        Assert.Equal("(noun) a word of no interest", meanings["filler8999"]);
        Assert.Equal("(noun) a striped horse", meanings["zebra"]);
    }

    [Fact]
    public void The_shipped_meanings_cover_a_word_and_its_plural()
    {
        using var file = File.OpenRead(Path.Combine(TestGame.ShippedData, WordMeanings.FileName));

        var meanings = WordMeanings.LookUp(file, ["quahog", "quahogs", "convex", "zzzq"]);

        Assert.Contains("clam", meanings["quahog"], StringComparison.Ordinal);
        Assert.StartsWith("plural of quahog\n(noun) ", meanings["quahogs"], StringComparison.Ordinal);
        Assert.StartsWith("(adjective) curving or bulging outward", meanings["convex"], StringComparison.Ordinal);
        Assert.False(meanings.ContainsKey("zzzq"));
    }

    [Fact]
    public void Every_known_word_has_a_meaning_to_show_under_it_as_the_best_word_missed()
    {
        // Splitting on the newline alone makes the list's exact form part of the test: a trailing
        // newline would add an empty word, which then needs a meaning too.
        var known = File.ReadAllText(Path.Combine(TestGame.ShippedData, KnownWords.FileName)).Split('\n');
        using var file = new MemoryStream(File.ReadAllBytes(Path.Combine(TestGame.ShippedData, WordMeanings.FileName)));

        var meanings = WordMeanings.LookUp(file, known);

        // Taking ten keeps a failure message readable. The count below stops a list that is empty
        // or cut short from passing with nothing to check.
        Assert.Empty(known.Where(w => !meanings.ContainsKey(w)).Take(10));
        Assert.True(known.Length > 50_000);
    }

    private static MemoryStream Gzip(string text)
    {
        var bytes = new MemoryStream();
        // The gzip stream must be closed before the bytes are read, since closing writes the last
        // block and the trailer. leaveOpen keeps the memory stream usable after that, and it is
        // rewound for the reader.
        using (var z = new GZipStream(bytes, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(Encoding.UTF8.GetBytes(text));
        }
        bytes.Position = 0;
        return bytes;
    }
}
