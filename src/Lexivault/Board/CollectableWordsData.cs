/*
 * Builds one colon-separated string of words from fixed themed lists that hold no state. A caller
 * gets single words back by splitting on the colon.
 */
using Lexivault.Engine;

namespace Lexivault.Board;

/// <summary>Short themed word lists, each as its words joined by colons.</summary>
public sealed class CollectableWordsData : Component
{
    /// <summary>
    /// The lists neither start nor end with a colon, so one is added at each join; without it "hog"
    /// and "bear" would run together as "hogbear".
    /// </summary>
    public string AllWords() => EasyAnimals() + ":" + MediumAnimals() + ":" + UnderFiveLettersRandom1();

    private static string EasyAnimals() => "cat:dog:ape:cow:fox:doe:bat:cub:elk:ewe:pig:ram:rat:yak:hog";

    private static string MediumAnimals() =>
        "bear:bull:calf:deer:goat:hare:lion:seal:boar:foal:joey:lamb:lynx:mole:wolf:zebu:mule:mink:fawn:puma:orca:buck:paca:oryx:kudu:douc:anoa:mare:gaur:cony";

    private static string HardAnimals() =>
        "camel:dingo:horse:hyena:koala:lemur:llama:moose:mouse:otter:panda:puppy:rhino:sheep:chimp:skunk:sloth:tiger:whale:zebra:bison:vixen:hinny:tapir:nyala:hippo:gayal:dhole:coypu:coati";

    private static string EasyInsects() => "ant:bee:fly:nit:bug";

    private static string MediumInsects() => "flea:gnat:mite:moth:slug:worm:wasp:tick:pupa:grub";

    /// <summary>
    /// Six letters per word, where the medium insects have four.
    /// </summary>
    private static string HardInsects() => "bedbug:beetle:weevil:spider:cicada:earwig:locust:maggot:mantis:chigoe";

    private static string EasyFamily() => "son:dad:kin:bro:nan";

    private static string MediumFamily() => "child:aunty:niece:uncle:daddy";

    private static string HardFamily() => "sister:parent:nephew:father:mother:cousin:family";

    /// <summary>
    /// Mixes four-letter words (dive, doat) with five-letter ones.
    /// </summary>
    private static string UnderFiveLettersRandom1() => "aback:dive:doat:intro:orbit";
}
