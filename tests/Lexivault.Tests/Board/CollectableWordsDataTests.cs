/*
 * Checks the built-in word lists, which are single strings with colons between the words. One test
 * looks at the joined list as callers get it, the other at the form of each separate list, fetched
 * by name through reflection.
 */
using System.Reflection;
using Lexivault.Board;

namespace Lexivault.Tests.Board;

public sealed class CollectableWordsDataTests
{
    private static readonly string[] Lists =
    [
        "EasyAnimals", "MediumAnimals", "HardAnimals", "EasyInsects", "MediumInsects", "HardInsects",
        "EasyFamily", "MediumFamily", "HardFamily", "UnderFiveLettersRandom1",
    ];

    [Fact]
    public void All_words_joins_the_easy_and_medium_animals_and_the_mixed_five()
    {
        var all = new CollectableWordsData().AllWords();
        var words = all.Split(':');

        Assert.StartsWith("cat:", all);
        Assert.EndsWith(":orbit", all);
        Assert.Contains("hog:bear", all);
        // A colon missing where two lists meet would fuse two words into one and change this
        // count.
        Assert.Equal(50, words.Length);
        foreach (var excluded in new[] { "HardAnimals", "EasyInsects", "MediumInsects", "HardInsects", "EasyFamily", "MediumFamily", "HardFamily" })
        {
            Assert.Empty(words.Intersect(List(excluded).Split(':')));
        }
    }

    [Fact]
    public void Every_list_is_lower_case_words_joined_by_single_colons()
    {
        // The pattern also rejects an empty list, a colon at either end and a doubled one such as
        // "cat::dog".
        Assert.All(Lists, name => Assert.Matches("^[a-z]+(:[a-z]+)*$", List(name)));
    }

    /// <summary>
    /// The list methods are private, static and take no arguments, hence the null target and null
    /// arguments. A renamed method is not caught by the compiler but makes this throw when the test
    /// runs.
    /// </summary>
    private static string List(string name) =>
        (string)typeof(CollectableWordsData).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.Invoke(null, null)!;
}
