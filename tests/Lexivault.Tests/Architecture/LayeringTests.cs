using System.Reflection;
using Lexivault.Desktop;
using Lexivault.Engine;
using NetArchTest.Rules;

namespace Lexivault.Tests.Architecture;

/// <summary>
/// The game library is one stack, each layer using only those below it. The test reads the compiled
/// types, so a reference that climbs the stack fails here however it was written.
/// </summary>
public sealed class LayeringTests
{
    /// <summary>Bottom first; the namespaces of one layer may use each other.</summary>
    private static readonly string[][] Stack =
    [
        ["Lexivault.Platform"],
        ["Lexivault.Engine"],
        ["Lexivault.Ui"],
        ["Lexivault.Board", "Lexivault.Play", "Lexivault.Rewards", "Lexivault.Progress", "Lexivault.Advertising", "Lexivault.Sound"],
        ["Lexivault.Scenes"],
    ];

    /// <summary>
    /// The one reference allowed to climb: GPSLogin hides the menu's login panel through StartGame, which
    /// the menu scene owns (see GPSLogin.HideLoginPanel).
    /// </summary>
    private const string SignInComponent = "GPSLogin";
    private const string SignInReachesUpTo = "Lexivault.Scenes.StartGame";

    private static readonly Assembly Library = typeof(GameEngine).Assembly;

    private static readonly Assembly Host = typeof(GameApp).Assembly;

    /// <summary>
    /// The components the desktop host may own: what it has to say about its own parts (the SQLite store's
    /// save problems, start-up trouble) and the local Play Games layer's screens, which stand in for the
    /// platform's own. Anything else drawn in a scene is game content and lives in the library.
    /// </summary>
    private static readonly string[] HostComponents =
    [
        "Lexivault.Desktop.SaveProblemBanner",
        "Lexivault.Desktop.StartupNotice",
        "Lexivault.Desktop.PlayGames.PlayGamesOverlay",
        "Lexivault.Desktop.PlayGames.SignInPanel",
    ];

    /// <summary>The subsystems that are the game itself: the host has no business with them.</summary>
    private static readonly string[] GameContent = ["Lexivault.Board", "Lexivault.Play", "Lexivault.Rewards"];

    /// <summary>The composition root, the one host type that hands the library its own services.</summary>
    private const string CompositionRoot = "ServiceSetup";

    [Fact]
    public void Every_type_lies_in_a_layer()
    {
        var layered = Stack.SelectMany(l => l).ToArray();
        var outside = Library.GetTypes()
            .Where(t => t.Namespace is { } ns && !ns.StartsWith('<') && !layered.Any(l => InNamespace(ns, l)))
            .Select(t => t.FullName)
            .ToList();
        Assert.Empty(outside);
    }

    [Fact]
    public void No_layer_uses_one_above_it()
    {
        var climbing = new List<string>();
        for (var i = 0; i < Stack.Length - 1; i++)
        {
            var above = Stack.Skip(i + 1).SelectMany(l => l).ToArray();
            var result = Types.InAssembly(Library)
                .That().ResideInNamespaceMatching(Pattern(Stack[i]))
                .And().DoNotHaveName(SignInComponent)
                .ShouldNot().HaveDependencyOnAny(above)
                .GetResult();
            climbing.AddRange(result.FailingTypeNames ?? []);
        }
        Assert.Empty(climbing);
    }

    [Fact]
    public void Sign_in_reaches_up_only_to_StartGame()
    {
        var others = Library.GetTypes()
            .Where(t => t.Namespace == "Lexivault.Scenes" && t.FullName != SignInReachesUpTo && !t.IsNested)
            .Select(t => t.FullName!)
            .ToArray();
        var result = Types.InAssembly(Library)
            .That().HaveName(SignInComponent)
            .ShouldNot().HaveDependencyOnAny(others)
            .GetResult();
        Assert.Empty(result.FailingTypeNames ?? []);
    }

    [Fact]
    public void The_library_knows_no_window_nor_host()
    {
        var referenced = Library.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain("Raylib-cs", referenced);
        Assert.DoesNotContain("Lexivault.Desktop", referenced);
    }

    [Fact]
    public void The_host_owns_no_game_content()
    {
        var components = Host.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Component)))
            .Select(t => t.FullName!)
            .Order(StringComparer.Ordinal);
        Assert.Equal(HostComponents.Order(StringComparer.Ordinal), components);

        var content = Types.InAssembly(Host)
            .ShouldNot().HaveDependencyOnAny(GameContent)
            .GetResult();
        Assert.Empty(content.FailingTypeNames ?? []);

        var advertising = Types.InAssembly(Host)
            .That().DoNotHaveName(CompositionRoot)
            .ShouldNot().HaveDependencyOn("Lexivault.Advertising")
            .GetResult();
        Assert.Empty(advertising.FailingTypeNames ?? []);
    }

    [Fact]
    public void The_online_contract_links_no_window_web_server_nor_PostgreSQL_and_the_game_no_PostgreSQL()
    {
        var online = typeof(Lexivault.Online.Catalogue).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.DoesNotContain(online, n => n.StartsWith("Raylib", StringComparison.Ordinal) || n.StartsWith("Microsoft.AspNetCore", StringComparison.Ordinal)
            || n.StartsWith("Npgsql", StringComparison.Ordinal) || n == Library.GetName().Name);
        var desktop = typeof(Lexivault.Desktop.PlayGames.LocalPlayGames).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.Contains("Lexivault.Online", desktop);
        Assert.DoesNotContain(desktop, n => n.StartsWith("Npgsql", StringComparison.Ordinal) || n == "Lexivault.Server");
    }

    private static bool InNamespace(string ns, string layer) => ns == layer || ns.StartsWith(layer + ".", StringComparison.Ordinal);

    private static string Pattern(string[] layer) => "^(" + string.Join("|", layer.Select(l => l.Replace(".", "\\.", StringComparison.Ordinal))) + @")(\.|$)";
}
