using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Lexivault.Engine;
using Lexivault.Platform;

namespace Lexivault.Tests.Architecture;

/// <summary>
/// The game library keeps no state in statics: a round, the Play Games session and the sound levels belong
/// to an engine, so two engines in one process share nothing and the tests can run side by side. Constants
/// and data made once and never changed may be static; a field that can be assigned, or a static collection
/// or generator that can be changed in place, fails here.
/// </summary>
public sealed class StaticStateTests
{
    private static readonly Assembly Library = typeof(GameEngine).Assembly;

    /// <summary>Types whose static state is allowed. The log is the one process-wide service.</summary>
    private static readonly HashSet<Type> AllowedTypes =
    [
        typeof(Log),

    ];

    /// <summary>
    /// Caches of facts about types (which lifecycle methods a component overrides, which fields a copy takes):
    /// what they hold is the same for every engine, so sharing them cannot leak one engine's state into another.
    /// </summary>
    private static readonly HashSet<(string Type, string Field)> TypeFactCaches =
    [
        ("Lexivault.Engine.ComponentLists", "Overrides"),
        ("Lexivault.Engine.ObjectCloner", "FieldCache"),
    ];

    private static readonly Type[] MutableGenerics =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>),
        typeof(SortedDictionary<,>), typeof(SortedSet<>), typeof(SortedList<,>), typeof(LinkedList<>),
        typeof(ConcurrentDictionary<,>), typeof(ConcurrentQueue<>), typeof(ConcurrentBag<>), typeof(ConcurrentStack<>),
    ];

    private static readonly Type[] MutableTypes = [typeof(Random), typeof(StringBuilder), typeof(AudioGroup)];

    [Fact]
    public void The_game_library_has_no_mutable_static_field()
    {
        var offending = MutableStatics(Library.GetTypes().Where(t => !AllowedTypes.Contains(t)))
            .Where(f => !TypeFactCaches.Contains((f.DeclaringType!.FullName!, f.Name)))
            .Select(Describe)
            .ToList();
        Assert.Empty(offending);
    }

    [Theory]
    [InlineData(typeof(Planted.Counter), "x")]
    [InlineData(typeof(Planted.Setting), "<Level>k__BackingField")]
    [InlineData(typeof(Planted.Shared), "Names")]
    [InlineData(typeof(Planted.Shared), "Dice")]
    public void The_check_catches_an_assignable_field_a_settable_property_and_a_shared_collection_or_generator(Type type, string field)
    {
        Assert.Contains(field, MutableStatics([type]).Select(f => f.Name));
    }

    [Fact]
    public void The_check_lets_constants_and_data_made_once_through()
    {
        Assert.Empty(MutableStatics([typeof(Planted.Fixed)]));
    }

    private static IEnumerable<FieldInfo> MutableStatics(IEnumerable<Type> types) =>
        types.Where(t => !IsCompilerGenerated(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || IsMutableType(f.FieldType)));

    // Lambda closures and caches the compiler makes are not state the code chose to keep.
    private static bool IsCompilerGenerated(Type t)
    {
        for (var type = t; type is not null; type = type.DeclaringType)
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<'))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsMutableType(Type t) =>
        MutableTypes.Any(m => m.IsAssignableFrom(t))
        || (t.IsGenericType && MutableGenerics.Contains(t.GetGenericTypeDefinition()));

    private static string Describe(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name} ({f.FieldType.Name})";

    /// <summary>Stand-ins for what a careless change could add to the library.</summary>
    private static class Planted
    {
        public static class Counter
        {
            public static int x = 1;
        }

        public static class Setting
        {
            public static float Level { get; set; }
        }

        public static class Shared
        {
            public static readonly List<string> Names = [];
            public static readonly Random Dice = new(1);
        }

        public static class Fixed
        {
            public const int Size = 4;
            public static readonly string Name = "fixed";
            public static readonly IReadOnlyList<int> Points = [1, 2];

            public static Color Ink { get; } = Color.White;
        }
    }
}
